using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A drawn element of a canvas: its colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The element's colour; its alpha multiplies the canvas groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the pointer hits this element (even a fully transparent one), stopping at it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>A colour multiplied in by an interactive control (a button's pressed or disabled tint).</summary>
    internal Color Tint { get; set; } = Color.White;

    protected internal override void Awake() => UiElement.RequireRect(this);
}
