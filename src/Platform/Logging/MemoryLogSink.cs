/*
 * Collects log entries in a list guarded by one lock, so writing, reading and clearing may happen
 * on different threads. Messages and Contains filter the copy that Entries returns, holding the
 * lock only while it is made.
 */
namespace Platform.Logging;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copied under the lock, so the caller's list stays as it was through later writes or a
        // Clear.
        get
        {
            lock (_lock)
                return _entries.ToArray();
        }
    }

    public void Write(LogKind kind, ReadOnlySpan<char> message, Exception? exception)
    {
        lock (_lock)
            _entries.Add(new LogEntry(kind, message.ToString(), exception));
    }

    /// <summary>Messages written to one channel, in order.</summary>
    public IReadOnlyList<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message).ToArray();

    public bool Contains(LogKind kind, string fragment) => Entries.Any(e => e.Kind == kind && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lock)
            _entries.Clear();
    }
}

public readonly record struct LogEntry(LogKind Kind, string Message, Exception? Exception);
