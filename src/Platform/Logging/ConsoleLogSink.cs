namespace Platform.Logging;

/// <summary>Writes info lines to standard output and the other channels to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private char[] _chars = new char[256];

    public void Write(LogKind kind, ReadOnlySpan<char> message, Exception? exception)
    {
        var writer = kind == LogKind.Info ? Console.Out : Console.Error;
        lock (_lock)
        {
            // One write of a composed line, so lines from two threads never interleave.
            var length = LogFormat.Append(ref _chars, 0, kind, message, exception);
            writer.Write(_chars.AsSpan(0, length));
        }
    }
}
