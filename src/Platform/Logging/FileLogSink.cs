using Platform.Timing;

namespace Platform.Logging;

/// <summary>
/// Appends every line, stamped with the runtime's UTC time, to a text file. Each line is opened, written and
/// closed at once, so nothing waits in a buffer when the process dies and no handle outlives a boot.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private bool _failed;

    /// <summary>Writes to <paramref name="path"/>, creating its directory.</summary>
    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A read-only or full data directory: the first line written reports it, the game goes on.
        }
    }

    public string Path { get; }

    public void Write(LogKind kind, string message, Exception? exception)
    {
        var line = $"{Clock.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LogFormat.Line(kind, message, exception)}{Environment.NewLine}";
        lock (_lock)
        {
            try
            {
                File.AppendAllText(Path, line);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // The log cannot report its own failure through itself; say it once on the console.
                if (!_failed)
                    Console.Error.WriteLine($"error: log file '{Path}' could not be written: {error.Message}");
                _failed = true;
            }
        }
    }
}
