using System.Runtime.CompilerServices;

namespace Platform.Logging;

/// <summary>
/// An interpolated log line, composed only when some sink will take it, in a buffer its thread keeps: a line costs
/// no string. Formats as string interpolation does, with the current culture unless a provider is given.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    // Taken off the thread while a line is composed, so a value whose formatting logs gets a buffer of its own.
    [ThreadStatic]
    private static char[]? t_spare;

    private readonly char[]? _buffer;
    private DefaultInterpolatedStringHandler _text;

    public LogLine(int literalLength, int formattedCount, out bool isEnabled)
        : this(literalLength, formattedCount, null, out isEnabled)
    {
    }

    public LogLine(int literalLength, int formattedCount, IFormatProvider? provider, out bool isEnabled)
    {
        isEnabled = Log.IsListened;
        if (!isEnabled)
            return;
        _buffer = t_spare ?? new char[256];
        t_spare = null;
        _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider, _buffer);
    }

    /// <summary>The line so far; empty when nobody listens.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer is null ? default : _text.Text;

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _text.AppendFormatted(value, alignment, format);

    /// <summary>Gives the buffers back; the line's text is gone after this.</summary>
    public void Release()
    {
        if (_buffer is null)
            return;
        _text.Clear();
        t_spare = _buffer;
        this = default;
    }
}
