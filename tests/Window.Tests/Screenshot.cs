/*
 * Turns a PNG file into a managed pixel array that window tests can index and compare. Load copies
 * each pixel out of Raylib's native image and frees that image before returning, so a Screenshot
 * holds nothing to dispose.
 */
using Raylib_cs;

namespace Window.Tests;

/// <summary>A PNG read back into pixels (Raylib decodes images without a window).</summary>
internal sealed class Screenshot
{
    private readonly Color[,] _pixels;

    private Screenshot(Color[,] pixels) => _pixels = pixels;

    public int Width => _pixels.GetLength(0);

    public int Height => _pixels.GetLength(1);

    public Color this[int x, int y] => _pixels[x, y];

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image, not an exception, so the width is the
        // check.
        Assert.True(image.Width > 0, "Cannot decode " + path);
        try
        {
            var pixels = new Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int DistinctColors()
    {
        // Alpha is left out: pixels differing only in opacity count as one colour.
        var seen = new HashSet<(byte, byte, byte)>();
        foreach (var pixel in _pixels)
            seen.Add((pixel.R, pixel.G, pixel.B));
        return seen.Count;
    }

    /// <summary>
    /// The tolerance is inclusive and per channel: 0xFF with tolerance 4 accepts 251 to 255.
    /// </summary>
    public static bool Near(Color actual, (byte R, byte G, byte B) expected, int tolerance) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
}
