using Platform.Input;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>F11 switches between the window and the whole screen; the window can also be resized at any time.</summary>
internal static class WindowMode
{
    /// <summary>Runs after a frame, reading that frame's keys (which keep quick taps that Raylib's own state misses).</summary>
    public static void Poll()
    {
        // Borderless keeps the monitor's own resolution, so nothing flickers or changes mode.
        if (Input.Input.GetKeyDown(KeyCode.F11))
            ToggleBorderlessWindowed();
    }
}
