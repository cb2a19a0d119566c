using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// A text label laid out in its rectangle. With <see cref="RichText"/> on, markup such as
/// <c>&lt;b&gt;&lt;color=#02CE55&gt;Allow&lt;/color&gt;&lt;/b&gt;</c> styles parts of the text (see
/// <see cref="UI.RichText"/>). The markup is parsed when the text changes and the lines are broken again only when
/// the text, its style or the rectangle's size changes. A text that changes often (a counter) can be set from
/// characters with <see cref="SetText"/>, which copies them into the label's own buffer instead of making a string.
/// </summary>
public sealed class TextLabel : Graphic
{
    private static ITextMeasurer _measurer = FixedAdvanceTextMeasurer.Instance;
    private static int _measurerVersion;

    private readonly List<StyledRun> _runs = [];
    private readonly TextLayout _layout = new();
    // What the label shows: a string given to Text, or the label's buffer after SetText. The string form of the
    // buffer is made only when Text is read.
    private ReadOnlyMemory<char> _content = "".AsMemory();
    private string? _text = "";
    private char[] _buffer = [];
    private bool _richText = true;
    private float _fontSize = 36f;
    private int _textVersion;
    private (int Text, int Measurer, Vector2 Box, float FontSize, FontStyle Style, bool Wrap, TextAlignment Alignment, float LineSpacing)? _laidOut;

    public TextLabel()
    {
        RaycastTarget = false;
        Parse();
    }

    /// <summary>Measures every label's text; the window sets one backed by its fonts.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? throw new ArgumentNullException(nameof(value), "Set a measurer; the headless one is FixedAdvanceTextMeasurer.Instance.");
            _measurerVersion++;
        }
    }

    public string Text
    {
        get => _text ??= _content.ToString();
        set
        {
            value ??= "";
            if (value == _text || (_text is null && value.AsSpan().SequenceEqual(_content.Span)))
                return;
            _text = value;
            _content = value.AsMemory();
            Parse();
        }
    }

    /// <summary>The text as characters, without making a string of a text set by <see cref="SetText"/>.</summary>
    public ReadOnlySpan<char> TextSpan => _content.Span;

    /// <summary>
    /// Shows <paramref name="text"/>, copied into the label's buffer; the same characters as now change nothing.
    /// Allocates only when the buffer must grow, or when markup is parsed.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_content.Span))
            return;
        if (_buffer.Length < text.Length)
            _buffer = new char[Math.Max(text.Length, 2 * _buffer.Length)];
        text.CopyTo(_buffer);
        _content = _buffer.AsMemory(0, text.Length);
        _text = null;
        Parse();
    }

    /// <summary>Whether markup tags style the text (otherwise they are shown as written).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value == _richText)
                return;
            _richText = value;
            Parse();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Whether lines break between words to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Bold for the whole label (markup can add more).</summary>
    public bool Bold { get; set; }

    /// <summary>Italic for the whole label (markup can add more).</summary>
    public bool Italic { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Name of the font the window draws with; none for its default font.</summary>
    public string? Font { get; set; }

    /// <summary>The text split into styled runs (markup removed).</summary>
    public IReadOnlyList<StyledRun> Runs => _runs;

    /// <summary>The runs placed in lines for the present rectangle, broken again only after a change.</summary>
    public IReadOnlyList<PlacedRun> Layout
    {
        get
        {
            var style = (Bold ? FontStyle.Bold : FontStyle.Normal) | (Italic ? FontStyle.Italic : FontStyle.Normal);
            var key = (_textVersion, _measurerVersion, RectTransform.Rect.Size, _fontSize, style, WordWrap, Alignment, LineSpacing);
            if (_laidOut != key)
            {
                _layout.Build(_runs, key.Size, _fontSize, style, WordWrap, Alignment, LineSpacing, _measurer);
                _laidOut = key;
            }
            return _layout.Placed;
        }
    }

    private void Parse()
    {
        _textVersion++;
        if (_richText && _content.Span.Contains('<'))
            UI.RichText.Parse(Text, _runs);
        else
        {
            _runs.Clear();
            if (!_content.IsEmpty)
                _runs.Add(new StyledRun(_content, FontStyle.Normal, null, null));
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        _measurer = FixedAdvanceTextMeasurer.Instance;
        _measurerVersion = 0;
    }
}
