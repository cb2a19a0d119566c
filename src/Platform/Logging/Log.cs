namespace Platform.Logging;

/// <summary>
/// The runtime's log channels (info, warning, error, exception). Lines go to every attached sink;
/// with no sink attached they are dropped.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];

    public static void Info(string message) => Write(LogKind.Info, message, null);

    public static void Warning(string message) => Write(LogKind.Warning, message, null);

    public static void Error(string message) => Write(LogKind.Error, message, null);

    public static void Exception(Exception exception) => Write(LogKind.Exception, exception.Message, exception);

    /// <summary>An exception record whose message is <paramref name="message"/>.</summary>
    public static void Exception(string message) => Write(LogKind.Exception, message, null);

    /// <summary>Sends every later line to <paramref name="sink"/> too; the next boot detaches it.</summary>
    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    /// <summary>Stops sending lines to <paramref name="sink"/>.</summary>
    public static void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();

    private static void Write(LogKind kind, string message, Exception? exception)
    {
        foreach (var sink in _sinks)
            sink.Write(kind, message, exception);
    }

    [Runtime.ResetOnBoot]
    private static void Reset() => _sinks = [];
}
