using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>F11 switches between the window and the whole screen; the window can also be resized at any time.</summary>
internal static class WindowMode
{
    public static void Poll()
    {
        // Borderless keeps the monitor's own resolution, so nothing flickers or changes mode.
        if (IsKeyPressed(KeyboardKey.F11))
            ToggleBorderlessWindowed();
    }
}
