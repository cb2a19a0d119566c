using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// A text label laid out in its rectangle. With <see cref="RichText"/> on, markup such as
/// <c>&lt;b&gt;&lt;color=#02CE55&gt;Allow&lt;/color&gt;&lt;/b&gt;</c> styles parts of the text (see
/// <see cref="UI.RichText"/>). The markup is parsed when the text changes and the lines are broken again only when
/// the text, its style or the rectangle's size changes.
/// </summary>
public sealed class TextLabel : Graphic
{
    private static ITextMeasurer _measurer = FixedAdvanceTextMeasurer.Instance;
    private static int _measurerVersion;

    private readonly List<StyledRun> _runs = [];
    private readonly TextLayout _layout = new();
    private string _text = "";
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
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            _text = value;
            Parse();
        }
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
        if (_richText)
            UI.RichText.Parse(_text, _runs);
        else
        {
            _runs.Clear();
            if (_text.Length > 0)
                _runs.Add(new StyledRun(_text, FontStyle.Normal, null, null));
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        _measurer = FixedAdvanceTextMeasurer.Instance;
        _measurerVersion = 0;
    }
}
