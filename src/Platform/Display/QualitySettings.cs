using Platform.Runtime;

namespace Platform.Display;

/// <summary>Rendering quality switches a game may set; the window backend reads them.</summary>
public static class QualitySettings
{
    /// <summary>Frames to wait for the display's vertical blank between presents; 0 presents at once.</summary>
    public static int VSyncCount { get; set; } = 1;

    [ResetOnBoot]
    private static void Reset() => VSyncCount = 1;
}
