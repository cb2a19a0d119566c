using Platform.Runtime;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Turns the window's focus and minimise state into the application's focus and pause notifications.</summary>
internal static class WindowEvents
{
    public static void Poll()
    {
        Application.NotifyFocus(IsWindowFocused());
        Application.NotifyPause(IsWindowMinimized());
    }
}
