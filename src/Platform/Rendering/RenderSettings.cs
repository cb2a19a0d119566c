using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>Scene-wide drawing settings: the sky gradient behind everything and the one directional light.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultSkyTop = Color.FromBytes(0x7F, 0xC8, 0xF8);
    public static readonly Color DefaultSkyBottom = Color.FromBytes(0xE6, 0xF4, 0xFF);
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.25f));

    // A slightly warm light over a cool ambient; together they bring a face turned to the light just to full colour.
    public static readonly Color DefaultLightColor = new(0.66f, 0.64f, 0.6f);
    public static readonly Color DefaultAmbientLight = new(0.4f, 0.42f, 0.47f);

    private static Vector3 _lightDirection = DefaultLightDirection;

    /// <summary>Colour at the top of the window when no camera sets its own sky.</summary>
    public static Color SkyTop { get; set; } = DefaultSkyTop;

    /// <summary>Colour at the bottom of the window when no camera sets its own sky.</summary>
    public static Color SkyBottom { get; set; } = DefaultSkyBottom;

    /// <summary>The direction the light travels, in world space (normalized on set).</summary>
    public static Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() > 1e-12f
            ? Vector3.Normalize(value)
            : throw new ArgumentException("The light needs a direction; a zero vector has none.", nameof(value));
    }

    public static Color LightColor { get; set; } = DefaultLightColor;

    /// <summary>Light that reaches every face, lit or not.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbientLight;

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        SkyTop = DefaultSkyTop;
        SkyBottom = DefaultSkyBottom;
        _lightDirection = DefaultLightDirection;
        LightColor = DefaultLightColor;
        AmbientLight = DefaultAmbientLight;
    }
}
