using System.Runtime.CompilerServices;

namespace Platform.Logging;

/// <summary>
/// The runtime's log channels (info, warning, error, exception). Lines go to every attached sink;
/// with no sink attached they are dropped. An interpolated line (<c>Log.Info($"…")</c>) is composed in a kept
/// buffer rather than a string, and not at all while no sink is attached.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];

    /// <summary>Whether any sink takes lines: check it before composing a costly line by other means.</summary>
    public static bool IsListened => _sinks.Length > 0;

    public static void Info(string message) => Write(LogKind.Info, message, null);

    public static void Info(ref LogLine message) => Write(LogKind.Info, ref message);

    /// <summary>An interpolated line formatted with <paramref name="provider"/>, e.g. the invariant culture.</summary>
    public static void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogLine message) =>
        Write(LogKind.Info, ref message);

    public static void Warning(string message) => Write(LogKind.Warning, message, null);

    public static void Warning(ref LogLine message) => Write(LogKind.Warning, ref message);

    public static void Warning(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogLine message) =>
        Write(LogKind.Warning, ref message);

    public static void Error(string message) => Write(LogKind.Error, message, null);

    public static void Error(ref LogLine message) => Write(LogKind.Error, ref message);

    public static void Error(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogLine message) =>
        Write(LogKind.Error, ref message);

    public static void Exception(Exception exception) => Write(LogKind.Exception, exception.Message, exception);

    /// <summary>An exception record whose message is <paramref name="message"/>.</summary>
    public static void Exception(string message) => Write(LogKind.Exception, message, null);

    /// <summary>Writes a line composed by the caller, e.g. in a buffer of its own.</summary>
    public static void Write(LogKind kind, ReadOnlySpan<char> message) => Write(kind, message, null);

    /// <summary>Sends every later line to <paramref name="sink"/> too; the next boot detaches it, and disposes it if it is disposable.</summary>
    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    /// <summary>Stops sending lines to <paramref name="sink"/>.</summary>
    public static void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();

    private static void Write(LogKind kind, ref LogLine message)
    {
        try
        {
            Write(kind, message.Text, null);
        }
        finally
        {
            message.Release();
        }
    }

    private static void Write(LogKind kind, ReadOnlySpan<char> message, Exception? exception)
    {
        foreach (var sink in _sinks)
            sink.Write(kind, message, exception);
    }

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        // A file sink keeps its file open: no handle outlives the boot that opened it.
        foreach (var sink in _sinks)
            (sink as IDisposable)?.Dispose();
        _sinks = [];
    }
}
