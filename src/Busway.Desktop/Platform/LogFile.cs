using System.Globalization;
using System.Text;
using Busway.Engine.Core;

namespace Busway.Desktop.Platform;

/// <summary>
/// Writes every log line to the console and to &lt;data&gt;/logs/busway.log. The previous runs' logs
/// are kept as busway.1.log … busway.N.log; the file is capped in size; a line repeated within a
/// second is written once with a count; a full disk or a broken console never stops the game.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    /// <summary>Logs of earlier runs kept beside the current one.</summary>
    public const int Generations = 4;

    public const long DefaultCapBytes = 8L << 20;

    static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(1);

    readonly FileStream? _file;
    readonly object _gate = new();
    readonly Func<DateTime> _clock;
    readonly long _capBytes;
    readonly TextWriter _out;
    readonly TextWriter _err;
    long _written;
    long _dropped;
    long _failed;
    LogLevel _lastLevel;
    string? _lastText;
    DateTime _windowStart;
    int _repeats;

    public LogFile(string dataDir, Func<DateTime>? clock = null, long capBytes = DefaultCapBytes, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _clock = clock ?? (() => DateTime.Now);
        _capBytes = capBytes;
        _out = stdout ?? System.Console.Out;
        _err = stderr ?? System.Console.Error;
        var dir = System.IO.Path.Combine(dataDir, "logs");
        Path = System.IO.Path.Combine(dir, "busway.log");
        try
        {
            Directory.CreateDirectory(dir);
            if (SafeFile.IsLink(Path))
                throw new IOException($"{Path} is a symbolic link; the game writes only files it created");
            KeepPreviousRuns(dir);
            // Unbuffered, so a failed write leaves nothing behind to fail again on close.
            _file = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"cannot write the log {Path}: {e.Message}";
            ToConsole(LogLevel.Error, $"Busway: {Problem}; log lines go to the console only");
        }
    }

    public string Path { get; }

    /// <summary>Why the log file is not written, if it is not.</summary>
    public string? Problem { get; }

    static string Generation(string dir, int n) => System.IO.Path.Combine(dir, $"busway.{n}.log");

    void KeepPreviousRuns(string dir)
    {
        if (!File.Exists(Path))
            return;
        // Renames move links themselves, never what they point to.
        File.Delete(Generation(dir, Generations));
        for (var n = Generations - 1; n >= 1; n--)
            if (File.Exists(Generation(dir, n)) || SafeFile.IsLink(Generation(dir, n)))
                File.Move(Generation(dir, n), Generation(dir, n + 1));
        File.Move(Path, Generation(dir, 1));
    }

    public void Write(LogLevel level, string message)
    {
        var text = LogText.Escape(message);
        lock (_gate)
        {
            var now = _clock();
            if (_lastText is not null && level == _lastLevel && text == _lastText && now - _windowStart < RepeatWindow)
            {
                _repeats++;
                return;
            }
            FlushRepeats();
            _lastLevel = level;
            _lastText = text;
            _windowStart = now;
            Emit(level, Stamp(now, level, text), force: false);
        }
    }

    /// <summary>Writes an exception that ends the run, with its stack, past the size cap if need be.</summary>
    public void WriteFatal(Exception e)
    {
        lock (_gate)
        {
            FlushRepeats();
            _lastText = null;
            Emit(LogLevel.Error, Stamp(_clock(), LogLevel.Error, LogText.Escape($"Unhandled {e}")), force: true);
        }
    }

    static string Stamp(DateTime at, LogLevel level, string text)
    {
        var tag = level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " };
        return $"{at.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag} {text}";
    }

    void FlushRepeats()
    {
        if (_repeats == 0)
            return;
        var n = _repeats;
        _repeats = 0;
        Emit(_lastLevel, Stamp(_clock(), _lastLevel, $"(the line above repeated {n} more time{(n == 1 ? "" : "s")} within a second)"), force: false);
    }

    void Emit(LogLevel level, string line, bool force)
    {
        ToConsole(level, line);
        if (_file is null)
            return;
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (!force && _written + bytes.Length > _capBytes)
        {
            if (_dropped++ == 0)
                TryWrite(Encoding.UTF8.GetBytes(Stamp(_clock(), LogLevel.Warning, $"The log has reached {_capBytes >> 20} MB; further lines go to the console only") + "\n"));
            return;
        }
        TryWrite(bytes);
    }

    void TryWrite(byte[] bytes)
    {
        try
        {
            _file!.Write(bytes);
            _written += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failed++ == 0)
                ToConsole(LogLevel.Error, $"Busway: cannot write the log {Path}: {e.Message}; lines that fail are counted and shown on the console");
        }
    }

    void ToConsole(LogLevel level, string line)
    {
        try
        {
            (level == LogLevel.Info ? _out : _err).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed or full console must not stop the game; the file still has the line.
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            FlushRepeats();
            if (_failed > 0)
                ToConsole(LogLevel.Warning, $"Busway: {_failed} log lines could not be written to {Path}");
            if (_dropped > 0)
                TryWrite(Encoding.UTF8.GetBytes(Stamp(_clock(), LogLevel.Warning, $"{_dropped} lines were left out of this log once it was full") + "\n"));
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; closing a file on a full disk has nothing left to lose.
            }
        }
    }
}
