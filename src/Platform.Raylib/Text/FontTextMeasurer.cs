using Platform.UI;

namespace Platform.Raylib.Text;

/// <summary>Measures interface text with the real fonts, so that layout matches what is drawn.</summary>
internal sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    /// <summary>Line height as a share of the font size, room for Fredoka's ascenders and descenders.</summary>
    public const float LineHeightRatio = 1.25f;

    public float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var face = fonts.Metrics(style);
        var spacing = face.Spacing * face.BaseSize;
        var width = 0f;
        foreach (var c in text)
            width += face.Find(c).Advance + spacing;
        return width * fontSize / face.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightRatio;
}
