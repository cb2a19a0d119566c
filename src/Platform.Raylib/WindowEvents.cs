using Platform.Display;
using Platform.Runtime;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Reports the window's size, focus and minimise state to the screen and the application.</summary>
internal static class WindowEvents
{
    public static void Poll()
    {
        // A minimised window can report no size at all; the screen keeps the last real one.
        if (GetScreenWidth() > 0 && GetScreenHeight() > 0)
            Screen.SetWindow(GetScreenWidth(), GetScreenHeight(), Screen.DefaultWindowDpi * GetWindowScaleDPI().X);
        Application.NotifyWindowState(IsWindowFocused(), IsWindowMinimized());
    }
}
