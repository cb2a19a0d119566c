using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>How a mesh's surface looks: a colour, an optional texture and whether the light shades it.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, bool unlit = false)
    {
        Color = color;
        Unlit = unlit;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>A texture under the content's Textures folder, by name without extension; null for none.</summary>
    public string? Texture { get; set; }

    /// <summary>Drawn at full colour whatever the light, for glowing or flat-coloured surfaces.</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new() { Color = Color, Texture = Texture, Unlit = Unlit };
}
