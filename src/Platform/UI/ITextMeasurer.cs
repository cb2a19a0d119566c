namespace Platform.UI;

/// <summary>
/// Measures text for layout. The window supplies one backed by its fonts; without a window a fixed-advance
/// estimate is used. Sizes are in the caller's units (canvas units for labels): a font size in, widths out.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves over <paramref name="text"/>: where the next run starts (include letter spacing after the last glyph).</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance from one line's top to the next one's at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
