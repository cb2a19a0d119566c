using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Effects;
using Platform.Raylib.Interface;
using Platform.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws particle bursts as round camera-facing quads and line renderers as camera-facing strips, unlit. A burst's
/// particles are not stored: each one's path follows from a hash of its system and index, and the burst's age.
/// </summary>
internal sealed class EffectsRenderer(RoundedRectShader roundShader)
{
    private const float Gravity = 6f;

    private readonly List<LineRenderer> _lines = [];
    private readonly List<ParticleSystem> _bursts = [];

    public void Draw(in SceneView view)
    {
        Scene.FindAll(_lines);
        Scene.FindAll(_bursts);
        // Strips and quads face the camera from either side; culling stays off until the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines)
            if (line.Enabled && line.PositionCount >= 2)
                DrawLine(line, view);

        // Particles are see-through: they test depth but leave it alone, so overlapping ones blend.
        BeginShaderMode(roundShader.Shader);
        Rlgl.DisableDepthMask();
        foreach (var burst in _bursts)
            if (burst.IsPlaying)
                DrawBurst(burst, view);
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLine(LineRenderer line, in SceneView view)
    {
        var points = line.Positions;
        var halfWidth = line.Width / 2f;
        var color = line.Color.ToRaylib();
        Rlgl.CheckRenderBatchLimit((points.Length - 1) * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(MeshBatch.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var (previousLeft, previousRight) = Edge(points, 0, halfWidth, view);
        for (var i = 1; i < points.Length; i++)
        {
            var (left, right) = Edge(points, i, halfWidth, view);
            Vertex(previousLeft);
            Vertex(previousRight);
            Vertex(right);
            Vertex(previousLeft);
            Vertex(right);
            Vertex(left);
            (previousLeft, previousRight) = (left, right);
        }
        Rlgl.End();
    }

    /// <summary>The strip's two edge points at point <paramref name="i"/>, sideways to the line as the camera sees it.</summary>
    private static (Vector3 Left, Vector3 Right) Edge(ReadOnlySpan<Vector3> points, int i, float halfWidth, in SceneView view)
    {
        var before = SceneView.ToRaylib(points[Math.Max(i - 1, 0)]);
        var after = SceneView.ToRaylib(points[Math.Min(i + 1, points.Length - 1)]);
        var point = SceneView.ToRaylib(points[i]);
        var side = Vector3.Cross(after - before, view.Forward);
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * halfWidth : view.Right * halfWidth;
        return (point - side, point + side);
    }

    private static void DrawBurst(ParticleSystem burst, in SceneView view)
    {
        var origin = SceneView.ToRaylib(burst.Transform.Position);
        var age = burst.Age;
        var life = age / burst.Duration;
        var fade = life < 0.6f ? 1f : 1f - (life - 0.6f) / 0.4f;
        var seed = (uint)RuntimeHelpers.GetHashCode(burst);
        var start = burst.StartColor;
        Rlgl.CheckRenderBatchLimit(burst.BurstCount * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(QuadEmitter.Quads);
        Rlgl.Normal3f(1f, 1f, 1f);
        for (var i = 0; i < burst.BurstCount; i++)
        {
            var azimuth = MathF.Tau * Random01(seed, i, 0);
            var elevation = 0.35f + 0.9f * Random01(seed, i, 1);
            var speed = 2.2f + 1.6f * Random01(seed, i, 2);
            var size = (0.1f + 0.07f * Random01(seed, i, 3)) * (1f - 0.6f * life);
            var (sinA, cosA) = MathF.SinCos(azimuth);
            var (sinE, cosE) = MathF.SinCos(elevation);
            var direction = new Vector3(cosE * cosA, sinE, cosE * sinA);
            var centre = origin + direction * (speed * age) - new Vector3(0f, Gravity * age * age / 2f, 0f);
            var tint = Mathematics.Color.Lerp(start, Mathematics.Color.White, 0.3f * Random01(seed, i, 4));
            var color = (tint with { A = start.A * fade }).ToRaylib();
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var right = view.Right * size;
            var up = view.Up * size;
            Corner(centre - right + up, -1f, -1f);
            Corner(centre - right - up, -1f, 1f);
            Corner(centre + right - up, 1f, 1f);
            Corner(centre + right + up, 1f, -1f);
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vertex(position);
    }

    private static void Vertex(Vector3 position) => Rlgl.Vertex3f(position.X, position.Y, position.Z);

    /// <summary>A repeatable number in 0..1 for one property of one particle.</summary>
    private static float Random01(uint seed, int particle, int property)
    {
        var h = seed ^ (uint)particle * 0x9E3779B1u ^ (uint)property * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
