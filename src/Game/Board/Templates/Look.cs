/*
 * Makes each coloured shape a child object with its own renderer, and scales colours to give tones
 * of one base.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Board.Templates;

/// <summary>Small helpers that build the meshes every template is made of.</summary>
internal static class Look
{
    public static MeshRenderer Mesh(Transform parent, string name, MeshShape shape, Color color, Vector3 position, Vector3 scale, bool unlit = false)
    {
        var part = new GameObject(name, parent);
        // Local values, so the part follows its parent's position and scale.
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color, unlit);
        return renderer;
    }

    /// <summary>
    /// Alpha is kept and nothing is clamped: factor 0.5 turns (0.8, 0.4, 0.2, 1) into (0.4, 0.2,
    /// 0.1, 1), while one above 1 can push a channel past 1.
    /// </summary>
    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
