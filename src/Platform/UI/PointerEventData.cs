using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Which mouse button a pointer event is about.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// A pointer gesture as handlers see it; positions are render pixels, y up from the bottom-left. The event system
/// reuses one instance per pointer, so keep the values, not the object, past the call if they must not change.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>How far the pointer moved since the previous event of this gesture.</summary>
    public Vector2 Delta { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>True once the gesture has become a drag.</summary>
    public bool Dragging { get; set; }

    /// <summary>The object the pointer hit when it went down (the top-most raycast target), if any.</summary>
    public GameObject? PressHit { get; set; }

    /// <summary>The object that handled the press (receives the release and the click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that receives the drag events of this gesture.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>Whether releasing over <see cref="PointerPress"/> still counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    internal void Begin(Vector2 position, PointerButton button)
    {
        Position = PressPosition = position;
        Delta = Vector2.Zero;
        Button = button;
        Dragging = false;
        PressHit = PointerPress = PointerDrag = null;
        EligibleForClick = true;
    }
}
