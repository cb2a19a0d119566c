using System.Numerics;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Input;

/// <summary>
/// Input state of the current frame. Positions are render pixels (<see cref="Display.Screen.Width"/> ×
/// <see cref="Display.Screen.Height"/>) with the origin at the bottom-left and y up. Backends and tests report
/// input through <see cref="InputFeed"/>; it is shown from the start of the next frame, and "down" and "up" flags
/// hold for exactly one frame.
/// </summary>
public static class Input
{
    internal const int MouseButtonCount = 3;
    internal const int MaxTouches = 10;

    private static readonly ButtonState[] Keys = new ButtonState[Enum.GetValues<KeyCode>().Length];
    private static readonly ButtonState[] MouseButtons = new ButtonState[MouseButtonCount];
    private static readonly TouchSlot[] TouchSlots = new TouchSlot[MaxTouches];
    private static readonly Touch[] Touches = new Touch[MaxTouches];
    private static int _touchCount;
    private static int _appliedFrame = -1;
    private static Vector2 _reportedMousePosition;

    /// <summary>The primary pointer's position in render pixels, y up from the bottom-left (z is 0).</summary>
    public static Vector3 MousePosition { get; private set; }

    /// <summary>When false only the first finger is reported.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the system pointer is drawn over the window.</summary>
    public static bool CursorVisible { get; set; } = true;

    /// <summary>Fingers on the screen this frame (including those that ended this frame).</summary>
    public static int TouchCount => MultiTouchEnabled ? _touchCount : Math.Min(_touchCount, 1);

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? Touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame; check {nameof(TouchCount)} first.");

    /// <summary>True in the frame the button (0 primary, 1 secondary, 2 middle) went down.</summary>
    public static bool GetMouseButtonDown(int button) => Mouse(button).Down;

    /// <summary>True while the button is held, including the frame it went down.</summary>
    public static bool GetMouseButton(int button) => Mouse(button).Held;

    /// <summary>True in the frame the button was released.</summary>
    public static bool GetMouseButtonUp(int button) => Mouse(button).Up;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Key(key).Down;

    /// <summary>True while the key is held, including the frame it went down.</summary>
    public static bool GetKey(KeyCode key) => Key(key).Held;

    /// <summary>True in the frame the key was released.</summary>
    public static bool GetKeyUp(KeyCode key) => Key(key).Up;

    internal static void ReportMousePosition(Vector2 position) => _reportedMousePosition = position;

    internal static void ReportMouseButton(int button, bool down) => Mouse(button).Report(down);

    internal static void ReportKey(KeyCode key, bool down) => Key(key).Report(down);

    internal static void ReportTouch(int fingerId, Vector2 position, bool down)
    {
        var free = -1;
        for (var i = 0; i < TouchSlots.Length; i++)
        {
            if (TouchSlots[i].InUse && TouchSlots[i].FingerId == fingerId)
            {
                TouchSlots[i].Report(position, down);
                return;
            }
            if (free < 0 && !TouchSlots[i].InUse)
                free = i;
        }
        // More fingers than slots, or an end for a finger never seen: nothing to show.
        if (free < 0 || !down)
            return;
        TouchSlots[free].Start(fingerId);
        TouchSlots[free].Report(position, true);
    }

    /// <summary>Shows what was reported since the last frame; runs once per frame, whichever system asks first.</summary>
    internal static void BeginFrame()
    {
        if (_appliedFrame == Time.FrameCount)
            return;
        _appliedFrame = Time.FrameCount;
        MousePosition = new Vector3(_reportedMousePosition, 0f);
        for (var i = 0; i < Keys.Length; i++)
            Keys[i].BeginFrame();
        for (var i = 0; i < MouseButtons.Length; i++)
            MouseButtons[i].BeginFrame();
        _touchCount = 0;
        for (var i = 0; i < TouchSlots.Length; i++)
            if (TouchSlots[i].BeginFrame(out var touch))
                Touches[_touchCount++] = touch;
    }

    private static ref ButtonState Mouse(int button)
    {
        if ((uint)button >= MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (primary), 1 (secondary) and 2 (middle).");
        return ref MouseButtons[button];
    }

    private static ref ButtonState Key(KeyCode key)
    {
        if ((uint)key >= (uint)Keys.Length)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key this runtime knows.");
        return ref Keys[(int)key];
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Input, BeginFrame);

    [ResetOnBoot]
    private static void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(TouchSlots);
        _touchCount = 0;
        _appliedFrame = -1;
        _reportedMousePosition = default;
        MousePosition = default;
        MultiTouchEnabled = true;
        CursorVisible = true;
    }
}
