/*
 * Collects entries in one list that is also its own lock: Write and Clear change it under that
 * lock, and the queries filter the copy that Entries takes.
 */
namespace Vorn.Engine.Logging;

/// <summary>Keeps every entry, for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copied, so a caller can enumerate the result while other threads go on writing.
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }
}
