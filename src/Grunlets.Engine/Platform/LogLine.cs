using System.Globalization;

namespace Grunlets.Engine.Platform;

/// <summary>The one plain line format of the log: time, level, message.</summary>
public static class LogLine
{
    public static string Format(DateTime time, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{time:yyyy-MM-dd HH:mm:ss.fff} {Label(level)} {Flatten(message)}");

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    // One entry, one line: continuation lines (stack traces) are indented under it.
    private static string Flatten(string message) =>
        message.Contains('\n', StringComparison.Ordinal) ? message.ReplaceLineEndings("\n    ") : message;
}
