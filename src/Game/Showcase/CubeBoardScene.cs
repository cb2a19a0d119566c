/*
 * Fills the scene with 100 separate cube objects under one parent, each with its own renderer and
 * material, plus a virtual camera.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Showcase;

/// <summary>A 10 × 10 board of lit cubes, the scene the window's frame time is measured on.</summary>
internal static class CubeBoardScene
{
    public const int Size = 10;

    public static void Build()
    {
        var board = new GameObject("Board");
        new GameObject("Camera", board.Transform).AddComponent<VirtualCamera>();
        var colors = new[] { Color.FromBytes(0x5B, 0xC0, 0xEB), Color.FromBytes(0x9B, 0xE5, 0x64) };
        for (var x = 0; x < Size; x++)
            for (var z = 0; z < Size; z++)
            {
                var cube = new GameObject($"Cube {x},{z}", board.Transform);
                // Subtracting 4.5 centres the grid on the parent: indices 0 to 9 become -4.5 to
                // 4.5, one unit apart.
                cube.Transform.LocalPosition = new Vector3(x - (Size - 1) / 2f, 0f, z - (Size - 1) / 2f);
                cube.Transform.LocalScale = new Vector3(0.9f);
                var renderer = cube.AddComponent<MeshRenderer>();
                // The parity of x + z alternates the two colours like a chessboard.
                renderer.Material = new Material(colors[(x + z) % 2]);
            }
    }
}
