using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Platform.Timing;

namespace Platform.Logging;

/// <summary>
/// Appends every line of <see cref="Minimum"/> or above, stamped with the runtime's UTC time, to a text file. Each
/// line goes straight to the file through a bare handle, so nothing waits in a buffer when the process dies; the
/// handle is kept between lines and closed when the sink is disposed (the log does that at the next boot). Past <see cref="MaxBytes"/> the file becomes "NAME.1.ext" (replacing the one before), so the
/// log takes at most twice that on disk. A write that fails (read-only or full disk) is reported once on the
/// console and never stops the caller.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly Lock _lock = new();
    private SafeFileHandle? _handle;
    private bool _failed;
    // Room for the stamp at least, however long a culture's time separators make it.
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

    public void Write(LogKind kind, ReadOnlySpan<char> message, Exception? exception)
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
                var handle = _handle ??= Open();
                var end = RandomAccess.GetLength(handle);
                // The cap is on the file's bytes, and a character outside ASCII takes more than one.
                if (end > 0 && end + size > MaxBytes)
                {
                    Close();
                    File.Move(Path, RotatedPath, overwrite: true);
                    handle = _handle = Open();
                    end = 0;
                }
                RandomAccess.Write(handle, _bytesOut.AsSpan(0, size), end);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Opened afresh for the next line, which may find the disk mended.
                Close();
                // The log cannot report its own failure through itself; say it once on the console.
                if (!_failed)
                    Console.Error.WriteLine($"error: log file '{Path}' could not be written: {error.Message}");
                _failed = true;
            }
        }
    }

    /// <summary>Closes the file; a later line opens it again.</summary>
    public void Dispose()
    {
        lock (_lock)
            Close();
    }

    private SafeFileHandle Open() => File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read);

    private void Close()
    {
        _handle?.Dispose();
        _handle = null;
    }

    // The stamp, the kind and the message, as one line ending in a line break.
    private ReadOnlySpan<char> Compose(LogKind kind, ReadOnlySpan<char> message, Exception? exception)
    {
        Clock.UtcNow.TryFormat(_chars, out var written, StampFormat, CultureInfo.CurrentCulture);
        _chars[written++] = ' ';
        // Append may put the line in a larger buffer, so the span is taken after it.
        var length = LogFormat.Append(ref _chars, written, kind, message, exception);
        return _chars.AsSpan(0, length);
    }
}
