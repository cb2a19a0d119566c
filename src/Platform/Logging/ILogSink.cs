namespace Platform.Logging;

/// <summary>Receives every line written to the runtime's log channels.</summary>
public interface ILogSink
{
    /// <summary>Takes one line; called on the thread that logged it, so a sink shared across threads must lock.</summary>
    void Write(LogKind kind, string message, Exception? exception);
}
