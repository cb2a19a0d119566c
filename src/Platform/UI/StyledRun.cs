using Platform.Mathematics;

namespace Platform.UI;

/// <summary>A stretch of text in one style, as rich-text markup produces it; a missing colour or size means the label's.</summary>
public readonly record struct StyledRun(ReadOnlyMemory<char> Text, FontStyle Style, Color? Color, float? Size);
