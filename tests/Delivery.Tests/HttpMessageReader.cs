using System.Globalization;
using System.Text;

namespace Delivery.Tests;

/// <summary>One HTTP/1.1 message as it went over the wire: its bytes, where the head ends, its first line and body.</summary>
internal sealed record HttpMessage(byte[] Bytes, int HeadLength, string StartLine)
{
    public ReadOnlySpan<byte> Body => Bytes.AsSpan(HeadLength);

    /// <summary>The path of a request ("/tracker/payment").</summary>
    public string Path => StartLine.Split(' ')[1];

    /// <summary>The status of a reply.</summary>
    public int Status => int.Parse(StartLine.Split(' ')[1], CultureInfo.InvariantCulture);
}

/// <summary>
/// Reads whole HTTP/1.1 messages framed by Content-Length, which is all the game's client and the tracker send:
/// enough for a proxy to hold back or cut a reply without knowing what it says.
/// </summary>
internal sealed class HttpMessageReader(Stream stream)
{
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    private readonly byte[] _chunk = new byte[16 * 1024];
    private readonly MemoryStream _buffered = new();

    /// <summary>The next message, or null when the other side closed before one began.</summary>
    public async Task<HttpMessage?> ReadAsync(CancellationToken cancel)
    {
        int headLength;
        while ((headLength = HeadLengthOf(_buffered.GetBuffer().AsSpan(0, (int)_buffered.Length))) < 0)
        {
            if (!await FillAsync(cancel))
                return _buffered.Length == 0 ? null : throw new IOException("The connection closed inside a message head.");
        }
        var head = Encoding.ASCII.GetString(_buffered.GetBuffer(), 0, headLength);
        var total = headLength + ContentLength(head);
        while (_buffered.Length < total)
        {
            if (!await FillAsync(cancel))
                throw new IOException("The connection closed inside a message body.");
        }
        var bytes = _buffered.GetBuffer().AsSpan(0, total).ToArray();
        var rest = _buffered.GetBuffer().AsSpan(total, (int)_buffered.Length - total).ToArray();
        _buffered.SetLength(0);
        _buffered.Write(rest);
        return new HttpMessage(bytes, headLength, head[..head.IndexOf('\r', StringComparison.Ordinal)]);
    }

    private async Task<bool> FillAsync(CancellationToken cancel)
    {
        var read = await stream.ReadAsync(_chunk, cancel);
        _buffered.Write(_chunk, 0, read);
        return read > 0;
    }

    private static int HeadLengthOf(ReadOnlySpan<byte> buffered) =>
        buffered.IndexOf(HeadEnd) is var end and >= 0 ? end + HeadEnd.Length : -1;

    private static int ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                return int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
            if (line.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase))
                throw new NotSupportedException("Chunked messages are not framed here: " + line);
        }
        return 0;
    }
}
