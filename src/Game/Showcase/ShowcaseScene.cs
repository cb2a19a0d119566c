/*
 * Builds the demo stage from code: a controller with its camera and particle system, a grid of
 * cubes with other mesh shapes above it, a line arc and a separate UI canvas. Everything but the
 * UI hangs under one stage object. Once built, the controller answers a press by moving the burst
 * to the point hit and playing it, so the cubes' tops must stay at the height the controller
 * assumes.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Effects;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Showcase;

/// <summary>A small scene that exercises the window until the board exists: lit cubes, a burst, an arc, a panel.</summary>
internal static class ShowcaseScene
{
    private static readonly Color[] CubeColors =
    [
        Color.FromBytes(0xFF, 0x8A, 0x5B), Color.FromBytes(0x5B, 0xC0, 0xEB), Color.FromBytes(0x9B, 0xE5, 0x64),
        Color.FromBytes(0xFD, 0xE7, 0x4C), Color.FromBytes(0xC3, 0x7B, 0xF2),
    ];

    public static void Build()
    {
        var stage = new GameObject("Stage");
        var controller = stage.AddComponent<ShowcaseController>();
        // The controller ignores presses on the scene while either Camera or Burst is null, so
        // both are assigned here.
        controller.Camera = new GameObject("Camera", stage.Transform).AddComponent<VirtualCamera>();
        controller.Burst = new GameObject("Burst", stage.Transform).AddComponent<ParticleSystem>();
        controller.Burst.StartColors = [Color.FromBytes(0xFF, 0x5C, 0x8A), Color.FromBytes(0xFF, 0xC8, 0x4C), Color.FromBytes(0x5B, 0xC0, 0xEB), Color.White];
        controller.Burst.BurstCount = 32;
        controller.Burst.StartSpeed = 4.5f;
        controller.Burst.SpreadAngle = 55f;
        controller.Burst.StartSize = 0.22f;
        controller.Burst.StartLifetime = 0.9f;
        controller.Burst.GravityModifier = 1f;
        Arc(stage.Transform);
        // x + z runs from -2 to 2, so adding 2 keeps the colour index within 0 to 4, and cubes on
        // the same diagonal share a colour: (-1, -1) takes entry 0, (0, 0) entry 2.
        for (var x = -1; x <= 1; x++)
            for (var z = -1; z <= 1; z++)
                Shape($"Cube {x},{z}", MeshShape.RoundedCube, new Vector3(x * 1.1f, 0f, z * 1.1f), Vector3.One, CubeColors[(x + z + 2) % CubeColors.Length], stage.Transform);
        Shape("Ball", MeshShape.Sphere, new Vector3(0f, 1f, 0f), new Vector3(0.8f), Color.FromBytes(0xFF, 0xFF, 0xFF), stage.Transform);
        Shape("Capsule", MeshShape.Capsule, new Vector3(1.1f, 1.1f, -1.1f), new Vector3(0.6f, 1.2f, 0.6f), Color.FromBytes(0xFF, 0x6F, 0x91), stage.Transform);
        Shape("Cone", MeshShape.Cone, new Vector3(-1.1f, 1f, 1.1f), new Vector3(0.8f), Color.FromBytes(0x4C, 0xD9, 0xC0), stage.Transform);
        Shape("Ring", MeshShape.Torus, new Vector3(-1.1f, 0.6f, -1.1f), new Vector3(1f), Color.FromBytes(0xFF, 0xC8, 0x4C), stage.Transform);
        Shape("Drum", MeshShape.Cylinder, new Vector3(1.1f, 0.8f, 1.1f), new Vector3(0.7f, 0.6f, 0.7f), Color.FromBytes(0x8C, 0x9E, 0xFF), stage.Transform);
        ShowcaseUi.Build();
        Log.Info("Showcase scene loaded");
    }

    /// <summary>A thick arc from the front-left cube, over the ball, to the back-right one.</summary>
    private static void Arc(Transform parent)
    {
        const int points = 32;
        var from = new Vector3(-1.1f, 0.55f, 1.1f);
        var to = new Vector3(1.1f, 0.55f, -1.1f);
        Span<Vector3> path = stackalloc Vector3[points];
        for (var i = 0; i < points; i++)
        {
            // Dividing by points - 1 makes the last sample land exactly on t = 1, and the float
            // literal avoids integer division.
            var t = i / (points - 1f);
            // 4t(1 - t) is 0 at both ends and 1 halfway, so the arc leaves and lands at y = 0.55
            // and peaks near 0.55 + 1.9 = 2.45.
            path[i] = Vector3.Lerp(from, to, t) + new Vector3(0f, 1.9f * 4f * t * (1f - t), 0f);
        }
        var line = new GameObject("Arc", parent).AddComponent<LineRenderer>();
        line.Width = 0.07f;
        line.Color = Color.FromBytes(0x2E, 0x9B, 0xE6);
        line.SetPositions(path);
    }

    private static void Shape(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, Transform parent)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.Transform.LocalPosition = position;
        gameObject.Transform.LocalScale = scale;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color);
    }
}
