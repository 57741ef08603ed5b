/*
 * Appends every message to one list under a lock, so several threads may log at once. Readers work
 * on a copy taken under the same lock, in logging order.
 */
namespace Grunlets.Engine.Platform;

/// <summary>A log that keeps its entries in memory, for tests and headless runs.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                // The copy lets a caller enumerate while others log or clear.
                return [.. _entries];
            }
        }
    }

    public IEnumerable<string> Warnings => Of(LogLevel.Warning);

    public IEnumerable<string> Errors => Of(LogLevel.Error);

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
        }
    }

    /// <summary>
    /// The copy is taken when the property is read, so entries logged before enumeration do not
    /// appear.
    /// </summary>
    private IEnumerable<string> Of(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    private void Add(LogLevel level, string message)
    {
        lock (_lock)
        {
            _entries.Add(new LogEntry(level, message));
        }
    }
}
