using System.Text;
using Platform.Timing;

namespace Platform.Logging;

/// <summary>
/// Appends every line of <see cref="Minimum"/> or above, stamped with the runtime's UTC time, to a text file. Each
/// line is opened, written and closed at once, so nothing waits in a buffer when the process dies and no handle
/// outlives a boot. Past <see cref="MaxBytes"/> the file becomes "NAME.1.ext" (replacing the one before), so the
/// log takes at most twice that on disk. A write that fails (read-only or full disk) is reported once on the
/// console and never stops the caller.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Lock _lock = new();
    private long _bytes;
    private bool _failed;

    /// <summary>Writes to <paramref name="path"/>, creating its directory.</summary>
    public FileLogSink(string path, LogKind minimum = LogKind.Info, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = System.IO.Path.GetFullPath(path);
        Minimum = minimum;
        MaxBytes = maxBytes;
        RotatedPath = System.IO.Path.ChangeExtension(Path, ".1" + System.IO.Path.GetExtension(Path));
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

    /// <summary>Where the full file goes when it is rotated.</summary>
    public string RotatedPath { get; }

    public LogKind Minimum { get; }

    public long MaxBytes { get; }

    public void Write(LogKind kind, string message, Exception? exception)
    {
        if (kind < Minimum)
            return;
        var line = $"{Clock.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LogFormat.Line(kind, message, exception)}{Environment.NewLine}";
        // The cap is on the file's bytes, and a character outside ASCII takes more than one.
        var size = Encoding.UTF8.GetByteCount(line);
        lock (_lock)
        {
            try
            {
                if (_bytes == 0 && File.Exists(Path))
                    _bytes = new FileInfo(Path).Length;
                if (_bytes > 0 && _bytes + size > MaxBytes)
                {
                    File.Move(Path, RotatedPath, overwrite: true);
                    _bytes = 0;
                }
                File.AppendAllText(Path, line);
                _bytes += size;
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
