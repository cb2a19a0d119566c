using System.Globalization;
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
    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    // The longest a stamp can come out, with room for a culture's longer time separators.
    private const int StampLength = 64;

    private readonly Lock _lock = new();
    private long _bytes;
    private bool _failed;
    private char[] _chars = new char[256];
    private byte[] _bytesOut = new byte[256];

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
        lock (_lock)
        {
            // Composed and encoded in kept buffers: an offline game logs a failed request every few seconds.
            var line = Compose(kind, message, exception);
            var size = Encoding.UTF8.GetByteCount(line);
            if (_bytesOut.Length < size)
                _bytesOut = new byte[Math.Max(size, _bytesOut.Length * 2)];
            Encoding.UTF8.GetBytes(line, _bytesOut);
            try
            {
                if (_bytes == 0 && File.Exists(Path))
                    _bytes = new FileInfo(Path).Length;
                // The cap is on the file's bytes, and a character outside ASCII takes more than one.
                if (_bytes > 0 && _bytes + size > MaxBytes)
                {
                    File.Move(Path, RotatedPath, overwrite: true);
                    _bytes = 0;
                }
                using (var handle = File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
                    RandomAccess.Write(handle, _bytesOut.AsSpan(0, size), RandomAccess.GetLength(handle));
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

    // The stamp, the kind and the message, as one line ending in a line break.
    private ReadOnlySpan<char> Compose(LogKind kind, string message, Exception? exception)
    {
        var body = exception is null ? message : LogFormat.Line(kind, message, exception);
        var head = exception is null ? LogFormat.Head(kind) : "";
        var length = StampLength + 1 + head.Length + body.Length + Environment.NewLine.Length;
        if (_chars.Length < length)
            _chars = new char[Math.Max(length, _chars.Length * 2)];
        var span = _chars.AsSpan();
        Clock.UtcNow.TryFormat(span, out var written, StampFormat, CultureInfo.CurrentCulture);
        span[written++] = ' ';
        head.CopyTo(span[written..]);
        written += head.Length;
        body.CopyTo(span[written..]);
        written += body.Length;
        Environment.NewLine.CopyTo(span[written..]);
        return span[..(written + Environment.NewLine.Length)];
    }
}
