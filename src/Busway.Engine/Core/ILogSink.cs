namespace Busway.Engine.Core;

/// <summary>Receives every log line: the console and log file in the host, a list in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
