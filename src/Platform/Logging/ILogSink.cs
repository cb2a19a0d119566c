namespace Platform.Logging;

/// <summary>Receives every line written to the runtime's log channels.</summary>
public interface ILogSink
{
    void Write(LogKind kind, string message, Exception? exception);
}
