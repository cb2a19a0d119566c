using System.Globalization;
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
    private readonly IFormatProvider? _provider;
    // A provider with a formatter of its own formats every value itself: its lines keep the handler's way.
    private readonly bool _plainProvider;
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
        _provider = provider;
        _plainProvider = provider is null || provider.GetType() == typeof(CultureInfo);
        _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider, _buffer);
    }

    /// <summary>The line so far; empty when nobody listens.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer is null ? default : _text.Text;

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    /// <remarks>
    /// Numbers and other plain values are formatted here, by code optimized from its first call: the base library's
    /// generic formatter boxes them whenever it runs unoptimized, as it does for a while after it first gets busy,
    /// and a line logged now and then (a retry every few seconds) can take minutes to get it past that.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        Span<char> formatted = stackalloc char[128];
        // Neither a reference nor a nullable value (default is null for both) nor an enum, which formats through its base class.
        if (default(T) is not null && !typeof(T).IsEnum && _plainProvider && value is ISpanFormattable
            && ((ISpanFormattable)value).TryFormat(formatted, out var written, format, _provider))
            _text.AppendFormatted((ReadOnlySpan<char>)formatted[..written], alignment);
        else
            _text.AppendFormatted(value, alignment, format);
    }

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
