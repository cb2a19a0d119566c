namespace Platform.Logging;

/// <summary>The runtime's log channels.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}
