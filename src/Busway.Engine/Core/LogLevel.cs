/*
 * Grades log lines for ILogSink.Write, numbered upwards from Info at 0.
 */
namespace Busway.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
