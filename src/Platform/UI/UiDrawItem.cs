using System.Numerics;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>What a user-interface draw item is.</summary>
public enum UiDrawKind
{
    /// <summary>A filled, optionally textured and rounded rectangle (an <see cref="Image"/>).</summary>
    Rectangle,

    /// <summary>One run of a label's text in one style.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in window pixels with the origin at the top-left and y down, as a window backend draws.
/// A rectangle is given by its <see cref="Position"/> (centre) and <see cref="Size"/>; a text run by its top-left
/// <see cref="Position"/>, <see cref="Size"/> (advance width, line height) and <see cref="FontSize"/>.
/// <see cref="Rotation"/> is in degrees clockwise on screen, about the centre of a rectangle or the top-left of a
/// text run. <see cref="Color"/> has the element's tint and the canvas groups' alpha applied.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    Vector2 Position,
    Vector2 Size,
    float Rotation,
    Color Color,
    float CornerRadius,
    string? Texture,
    ReadOnlyMemory<char> Text,
    float FontSize,
    FontStyle Style,
    string? Font,
    Graphic Source);
