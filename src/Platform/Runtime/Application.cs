using Platform.Scenes;

namespace Platform.Runtime;

/// <summary>The running application: identity, data directory, quit, pause and focus.</summary>
public static class Application
{
    /// <summary>Raised once when the application quits, after every behaviour's OnApplicationQuit.</summary>
    public static event Action? Quitting;

    /// <summary>The application's version ("1.0.0" unless the host says otherwise).</summary>
    public static string Version { get; internal set; } = BootOptions.DefaultVersion;

    /// <summary>The application's identifier, like a bundle id.</summary>
    public static string Identifier { get; internal set; } = BootOptions.DefaultIdentifier;

    /// <summary>The directory where player data, logs and journals live.</summary>
    public static string DataPath { get; internal set; } = "";

    /// <summary>Frames per second the host aims for; -1 lets the platform choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True once <see cref="Quit"/> was called; hosts stop their loop at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsQuitting { get; private set; }

    public static bool IsPaused { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    // Cached so that hosts can report the state every frame without allocating a closure each time.
    private static readonly Action<Behaviour> PauseOn = static b => b.OnApplicationPause(true);
    private static readonly Action<Behaviour> PauseOff = static b => b.OnApplicationPause(false);
    private static readonly Action<Behaviour> FocusOn = static b => b.OnApplicationFocus(true);
    private static readonly Action<Behaviour> FocusOff = static b => b.OnApplicationFocus(false);

    /// <summary>Asks the host to end the application at the end of the frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>The host reports that the application went to (or came back from) the background.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        SceneLifecycle.Broadcast(paused ? PauseOn : PauseOff);
    }

    /// <summary>The host reports that the application lost or gained the input focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        SceneLifecycle.Broadcast(focused ? FocusOn : FocusOff);
    }

    /// <summary>
    /// A desktop host reports its window. A window in the background or minimised counts as a paused application,
    /// as an app sent to the background of a phone does: focus is reported before the pause, and after the resume.
    /// </summary>
    public static void NotifyWindowState(bool focused, bool minimised)
    {
        if (minimised || !focused)
        {
            NotifyFocus(focused);
            NotifyPause(true);
            return;
        }
        NotifyPause(false);
        NotifyFocus(true);
    }

    /// <summary>Runs the quit path once: every behaviour's OnApplicationQuit, then <see cref="Quitting"/>.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        SceneLifecycle.Broadcast(static b => b.OnApplicationQuit());
        Quitting?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Quitting = null;
        Version = BootOptions.DefaultVersion;
        Identifier = BootOptions.DefaultIdentifier;
        DataPath = "";
        TargetFrameRate = -1;
        QuitRequested = false;
        IsQuitting = false;
        IsPaused = false;
        IsFocused = true;
    }
}
