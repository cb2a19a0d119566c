using Platform.Runtime;

namespace Platform.Display;

/// <summary>
/// The screen as game code sees it: the render resolution (the size of the image the scene is drawn into, in
/// pixels), its density, and the window that image is shown in. Until <see cref="SetResolution"/> is called the
/// render resolution follows the window; afterwards it stays as set and the window backend stretches it.
/// Pointer positions (<see cref="Input.Input.MousePosition"/>) are in render pixels.
/// </summary>
public static class Screen
{
    /// <summary>The window a desktop game opens with.</summary>
    public const int DefaultWindowWidth = 540;

    public const int DefaultWindowHeight = 960;

    /// <summary>Dots per inch of a common desktop monitor, used until the backend reports the real density.</summary>
    public const float DefaultWindowDpi = 96f;

    private static bool _resolutionSet;
    private static float _windowDpi = DefaultWindowDpi;

    /// <summary>Raised after <see cref="Width"/> or <see cref="Height"/> changed.</summary>
    public static event Action? ResolutionChanged;

    /// <summary>Render width in pixels.</summary>
    public static int Width { get; private set; } = DefaultWindowWidth;

    /// <summary>Render height in pixels.</summary>
    public static int Height { get; private set; } = DefaultWindowHeight;

    /// <summary>Window client width in pixels.</summary>
    public static int WindowWidth { get; private set; } = DefaultWindowWidth;

    /// <summary>Window client height in pixels.</summary>
    public static int WindowHeight { get; private set; } = DefaultWindowHeight;

    /// <summary>Dots per inch of the render image: the monitor's density scaled by render width over window width; 0 when unknown.</summary>
    public static float Dpi => _windowDpi * Width / WindowWidth;

    /// <summary>The full-screen wish of the last <see cref="SetResolution"/>; the desktop window never changes its mode for it.</summary>
    public static bool FullScreen { get; private set; }

    /// <summary>Sets the render resolution (the live quality tuner's scale); the window keeps its size and mode.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _resolutionSet = true;
        FullScreen = fullScreen;
        Resize(width, height);
    }

    /// <summary>
    /// The window backend (or a test) reports the window's client size and the monitor's density (0 when the
    /// platform cannot tell). The render resolution follows unless one was set.
    /// </summary>
    public static void SetWindow(int width, int height, float dpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(dpi);
        WindowWidth = width;
        WindowHeight = height;
        _windowDpi = dpi;
        if (!_resolutionSet)
            Resize(width, height);
    }

    private static void Resize(int width, int height)
    {
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        ResolutionChanged?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        ResolutionChanged = null;
        Width = WindowWidth = DefaultWindowWidth;
        Height = WindowHeight = DefaultWindowHeight;
        _windowDpi = DefaultWindowDpi;
        _resolutionSet = false;
        FullScreen = false;
    }
}
