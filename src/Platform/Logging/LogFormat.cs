namespace Platform.Logging;

internal static class LogFormat
{
    /// <summary>
    /// Appends the kind's head, the message, the exception if any and a line break to the <paramref name="start"/>
    /// characters already in <paramref name="buffer"/>, growing it when needed; returns the line's full length.
    /// </summary>
    public static int Append(ref char[] buffer, int start, LogKind kind, ReadOnlySpan<char> message, Exception? exception)
    {
        var head = Head(kind);
        // Only a line with an exception makes a string: those are rare.
        var tail = exception is null ? "" : Environment.NewLine + exception;
        var length = start + head.Length + message.Length + tail.Length + Environment.NewLine.Length;
        if (buffer.Length < length)
            Array.Resize(ref buffer, Math.Max(length, buffer.Length * 2));
        var span = buffer.AsSpan(start);
        head.CopyTo(span);
        span = span[head.Length..];
        message.CopyTo(span);
        span = span[message.Length..];
        tail.CopyTo(span);
        Environment.NewLine.CopyTo(span[tail.Length..]);
        return length;
    }

    private static string Head(LogKind kind) => kind switch
    {
        LogKind.Warning => "warn: ",
        LogKind.Error => "error: ",
        LogKind.Exception => "exception: ",
        _ => "info: ",
    };
}
