namespace Busway.Engine.Core;

/// <summary>The diagnostic log. Lines go to the sinks; they are never shown to the player.</summary>
public static class Debug
{
    static readonly List<ILogSink> Sinks = new();
    static readonly object Gate = new();

    /// <summary>Errors logged since the count was last reset (the host's exit code and the report use it).</summary>
    public static int ErrorCount { get; private set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    public static void ResetErrorCount() => ErrorCount = 0;

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate)
        {
            if (level == LogLevel.Error)
                ErrorCount++;
            sinks = Sinks.ToArray();
        }
        foreach (var s in sinks)
            s.Write(level, message);
    }
}
