namespace Platform.Logging;

/// <summary>Writes info lines to standard output and the other channels to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogKind kind, string message, Exception? exception)
    {
        var writer = kind == LogKind.Info ? Console.Out : Console.Error;
        writer.WriteLine(LogFormat.Line(kind, message, exception));
    }
}
