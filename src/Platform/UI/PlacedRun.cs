using System.Numerics;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// A run of text placed in a label: <see cref="Offset"/> is its top-left corner measured from the top-left of the
/// label's rectangle (x right, y down), in canvas units; a missing colour means the label's.
/// </summary>
public readonly record struct PlacedRun(ReadOnlyMemory<char> Text, Vector2 Offset, float Width, float LineHeight, float FontSize, FontStyle Style, Color? Color);
