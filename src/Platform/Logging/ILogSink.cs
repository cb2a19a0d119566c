namespace Platform.Logging;

/// <summary>Receives every line written to the runtime's log channels.</summary>
public interface ILogSink
{
    /// <summary>
    /// Takes one line; called on the thread that logged it, so a sink shared across threads must lock. The characters
    /// may be a caller's buffer, reused once this returns: a sink that keeps the line copies it.
    /// </summary>
    void Write(LogKind kind, ReadOnlySpan<char> message, Exception? exception);
}
