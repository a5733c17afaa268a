using Busway.Engine.Core;

namespace Busway.Desktop.Platform;

/// <summary>Writes every log line to the console and to &lt;data&gt;/logs/busway.log.</summary>
public sealed class LogFile : ILogSink, IDisposable
{
    readonly StreamWriter? _file;
    readonly object _gate = new();

    public LogFile(string dataDir)
    {
        var dir = Path.Combine(dataDir, "logs");
        try
        {
            Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(Path.Combine(dir, "busway.log"), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Busway: cannot write the log in {dir}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " };
        var line = $"{DateTime.Now:HH:mm:ss.fff} {tag} {message}";
        lock (_gate)
        {
            _file?.WriteLine(line);
            if (level == LogLevel.Info)
                Console.Out.WriteLine(line);
            else
                Console.Error.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _file?.Dispose();
    }
}
