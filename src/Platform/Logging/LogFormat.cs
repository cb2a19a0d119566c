namespace Platform.Logging;

internal static class LogFormat
{
    public static string Line(LogKind kind, string message, Exception? exception)
    {
        var head = Head(kind);
        return exception is null ? head + message : head + message + Environment.NewLine + exception;
    }

    public static string Head(LogKind kind) => kind switch
    {
        LogKind.Warning => "warn: ",
        LogKind.Error => "error: ",
        LogKind.Exception => "exception: ",
        _ => "info: ",
    };
}
