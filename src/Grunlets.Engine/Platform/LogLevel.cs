/*
 * Selects a log line's label and, in FileLog, the console stream.
 */
namespace Grunlets.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
