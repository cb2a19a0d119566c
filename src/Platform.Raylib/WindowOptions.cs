namespace Platform.Raylib;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Riru Dovivo";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Multisampling of the window's own surface: on or off, or null to let the machine decide (on with a graphics
    /// processor, off under a software renderer, where it costs more than the scene).
    /// </summary>
    public bool? Msaa { get; init; }

    /// <summary>Stop after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save a PNG of the last frame before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Measure this many frames after a warm-up and print frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Frames run before the measured ones start; null takes the bench's default.</summary>
    public int? BenchWarmUpFrames { get; init; }

    /// <summary>The game's content folder: Fonts/ (Raylib's own font is used when missing) and Textures/.</summary>
    public string? ContentDirectory { get; init; }
}
