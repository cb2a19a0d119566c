using System.Numerics;
using Platform.Display;
using Platform.Runtime;

namespace Platform.Input;

/// <summary>
/// How window backends and tests report input. Reports take effect at the start of the next frame
/// (<see cref="Input"/> documents the coordinate convention).
/// </summary>
public static class InputFeed
{
    /// <summary>
    /// When false, window backends stop reporting their mouse, so that a built-in player's pointer reports are the
    /// only ones (a real mouse would otherwise overwrite them every frame).
    /// </summary>
    public static bool WindowPointerEnabled { get; set; } = true;

    /// <summary>Moves the primary pointer to a position in render pixels, y up from the bottom-left.</summary>
    public static void SetPointerPosition(Vector2 position) => Input.ReportMousePosition(position);

    /// <summary>Moves the primary pointer to a window position (pixels, y down from the top-left, as windows report it).</summary>
    public static void SetPointerWindowPosition(float x, float y) => Input.ReportMousePosition(WindowToRender(x, y));

    /// <summary>Reports mouse button 0 (primary), 1 (secondary) or 2 (middle) going down or up.</summary>
    public static void SetMouseButton(int button, bool down) => Input.ReportMouseButton(button, down);

    public static void SetKey(KeyCode key, bool down) => Input.ReportKey(key, down);

    /// <summary>Reports a finger touching, moving on or leaving the screen at a position in render pixels, y up.</summary>
    public static void SetTouch(int fingerId, Vector2 position, bool down) => Input.ReportTouch(fingerId, position, down);

    /// <summary>Reports a finger at a window position (pixels, y down from the top-left).</summary>
    public static void SetTouchWindowPosition(int fingerId, float x, float y, bool down) => Input.ReportTouch(fingerId, WindowToRender(x, y), down);

    /// <summary>Converts a window position (y down from the top-left) into render pixels (y up from the bottom-left).</summary>
    public static Vector2 WindowToRender(float x, float y) =>
        new(x * Screen.Width / Screen.WindowWidth, (Screen.WindowHeight - y) * Screen.Height / Screen.WindowHeight);

    [ResetOnBoot]
    private static void Reset() => WindowPointerEnabled = true;
}
