/*
 * Converts float colours to Raylib's byte colours.
 */
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

internal static class ColorConversion
{
    public static RlColor ToRaylib(this Mathematics.Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
