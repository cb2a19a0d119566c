namespace Platform.Raylib;

/// <summary>Tells whether a window can be opened; Raylib crashes the process instead of failing when it cannot.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display is there.</summary>
    public static string? MissingDisplayReason()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display: DISPLAY is not set. Run under an X server (for example xvfb-run -a -s \"-screen 0 1280x1024x24\") or pass --headless.";
        return null;
    }
}
