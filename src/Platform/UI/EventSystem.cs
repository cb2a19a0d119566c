using System.Numerics;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using PointerInput = Platform.Input.Input;

namespace Platform.UI;

/// <summary>
/// Turns the primary pointer (mouse button 0; backends report the first touch as that pointer) into pointer events
/// on user-interface elements, at the start of every frame before any Update. A press goes to the top-most raycast
/// target under the pointer and bubbles up to the nearest object that handles it; the release goes back to the
/// object that took the press, a click follows when it is released over the same object, and a move past
/// <see cref="DragThreshold"/> starts a drag (begin drag, drag on every move, end drag on release).
/// </summary>
public static class EventSystem
{
    /// <summary>The distance the pointer must travel from its press, in render pixels, before a drag begins.</summary>
    public const float DefaultDragThreshold = 10f;

    private static readonly List<UiEntry> Entries = [];
    private static readonly PointerEventData Pointer = new();
    private static bool _pressed;

    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The top-most raycast target at a position in render pixels (y up), or none.</summary>
    public static GameObject? Raycast(Vector2 position)
    {
        UiOrder.Collect(Entries);
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            var (graphic, _, blocks) = Entries[i];
            if (blocks && graphic.RaycastTarget && graphic.RectTransform.Contains(position))
                return graphic.GameObject;
        }
        return null;
    }

    /// <summary>Gives the raycast room for <paramref name="graphics"/> entries, so the first press over a full screen grows nothing.</summary>
    internal static void Reserve(int graphics) => Entries.EnsureCapacity(graphics);

    /// <summary>True when the primary pointer is over a raycast target.</summary>
    public static bool IsPointerOverUi() => Raycast(Position) is not null;

    private static Vector2 Position => new(PointerInput.MousePosition.X, PointerInput.MousePosition.Y);

    private static void Process()
    {
        PointerInput.BeginFrame();
        if (PointerInput.GetMouseButtonDown(0))
            Press(Position);
        else if (_pressed)
            Move(Position);
        if (_pressed && PointerInput.GetMouseButtonUp(0))
            Release(Position);
    }

    private static void Press(Vector2 position)
    {
        _pressed = true;
        Pointer.Begin(position, PointerButton.Left);
        var hit = Raycast(position);
        Pointer.PressHit = hit;
        var press = FindHandler<IPointerDownHandler>(hit);
        Execute<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e));
        Pointer.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
        Pointer.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private static void Move(Vector2 position)
    {
        var delta = position - Pointer.Position;
        if (delta == Vector2.Zero)
            return;
        Pointer.Delta = delta;
        Pointer.Position = position;
        if (Pointer.PointerDrag is null)
            return;
        if (!Pointer.Dragging && Vector2.Distance(position, Pointer.PressPosition) >= DragThreshold)
        {
            Pointer.Dragging = true;
            Execute<IBeginDragHandler>(Pointer.PointerDrag, static (h, e) => h.OnBeginDrag(e));
            if (Pointer.PointerPress != Pointer.PointerDrag)
            {
                // Someone else's drag took the gesture over: the pressed object is released without a click.
                Execute<IPointerUpHandler>(Pointer.PointerPress, static (h, e) => h.OnPointerUp(e));
                Pointer.EligibleForClick = false;
                Pointer.PointerPress = null;
            }
        }
        if (Pointer.Dragging)
            Execute<IDragHandler>(Pointer.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    private static void Release(Vector2 position)
    {
        _pressed = false;
        Pointer.Position = position;
        Execute<IPointerUpHandler>(Pointer.PointerPress, static (h, e) => h.OnPointerUp(e));
        if (Pointer.EligibleForClick && Pointer.PointerPress is { } press && press == FindHandler<IPointerClickHandler>(Raycast(position)))
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        if (Pointer.Dragging)
            Execute<IEndDragHandler>(Pointer.PointerDrag, static (h, e) => h.OnEndDrag(e));
        Pointer.Dragging = false;
        Pointer.PointerPress = Pointer.PointerDrag = null;
    }

    /// <summary>The hit object or its nearest ancestor with an active component implementing <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (Handles<T>(t.GameObject))
                return t.GameObject;
        return null;
    }

    private static bool Handles<T>(GameObject gameObject) where T : class
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i]))
                return true;
        return false;
    }

    private static void Execute<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is not { IsAlive: true } || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        // A handler may add or remove components; walk the count taken now and re-check each one.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i]))
                continue;
            try
            {
                call(handler, Pointer);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private static bool IsLive(Component component) => component.IsAlive && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Input, Process);

    [ResetOnBoot]
    private static void Reset()
    {
        Entries.Clear();
        Pointer.Begin(Vector2.Zero, PointerButton.Left);
        _pressed = false;
        DragThreshold = DefaultDragThreshold;
    }
}
