/*
 * SceneRenderer calls this after the meshes, to turn visible lines and live bursts into vertices
 * of Raylib's batch. Lines go first, then particles through the round shader with depth writes
 * off. DrawLine takes its strip's edges from Edge, DrawBurst sends its quads through Corner, and
 * both end in Vertex. Batched vertices are drawn only on a flush, so the order of state changes in
 * Draw matters.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Raylib.Interface;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws particles as round camera-facing quads and line renderers as camera-facing strips, unlit.
/// </summary>
internal sealed class EffectsRenderer(RoundedRectShader roundShader)
{
    private const int Triangles = 0x0004;

    public void Draw(in SceneView view)
    {
        // Strips and quads face the camera from either side; culling stays off until the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in LineRenderer.All)
            if (line.IsVisible)
                DrawLine(line, view);

        // Particles are see-through: they test depth but leave it alone, so overlapping ones blend.
        BeginShaderMode(roundShader.Shader);
        // BeginShaderMode has just flushed the lines; turning depth writes off before it would
        // have applied to them too.
        Rlgl.DisableDepthMask();
        foreach (var burst in ParticleSystem.All)
            if (burst.IsPlaying && burst.IsAlive && burst.GameObject.ActiveInHierarchy)
                DrawBurst(burst, view);
        // This flushes the particles, so it must come before depth writes and culling are switched
        // back on.
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLine(LineRenderer line, in SceneView view)
    {
        var points = line.Positions;
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
        // The half width is applied after the transform, so scaling the line's object moves its
        // points but does not thicken the strip.
        var halfWidth = line.Width / 2f;
        var color = line.Color.ToRaylib();
        // Each segment is two triangles: 4 points make 3 segments, or 18 vertices.
        Rlgl.CheckRenderBatchLimit((points.Length - 1) * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var (previousLeft, previousRight) = Edge(points, 0, toWorld, halfWidth, view);
        for (var i = 1; i < points.Length; i++)
        {
            var (left, right) = Edge(points, i, toWorld, halfWidth, view);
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
    private static (Vector3 Left, Vector3 Right) Edge(ReadOnlySpan<Vector3> points, int i, in Matrix4x4 toWorld, float halfWidth, in SceneView view)
    {
        var before = SceneView.ToRaylib(Vector3.Transform(points[Math.Max(i - 1, 0)], toWorld));
        var after = SceneView.ToRaylib(Vector3.Transform(points[Math.Min(i + 1, points.Length - 1)], toWorld));
        var point = SceneView.ToRaylib(Vector3.Transform(points[i], toWorld));
        // At either end the point itself stands in for the missing neighbour. A tangent of (1, 0,
        // 0) seen along (0, 0, -1) gives (0, 1, 0), so a width of 0.2 puts the edges 0.1 either
        // side in y.
        var side = Vector3.Cross(after - before, view.Forward);
        // Coinciding neighbours, or a line running along the view, give a cross product near zero,
        // which cannot be normalised reliably.
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * halfWidth : view.Right * halfWidth;
        return (point - side, point + side);
    }

    private static void DrawBurst(ParticleSystem burst, in SceneView view)
    {
        var particles = burst.Particles;
        Rlgl.CheckRenderBatchLimit(particles.Length * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(QuadEmitter.Quads);
        Rlgl.Normal3f(1f, 1f, 1f);
        foreach (var particle in particles)
        {
            var color = particle.Color.ToRaylib();
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var centre = SceneView.ToRaylib(particle.Position);
            var right = view.Right * (particle.Size / 2f);
            var up = view.Up * (particle.Size / 2f);
            Corner(centre - right + up, -1f, -1f);
            Corner(centre - right - up, -1f, 1f);
            Corner(centre + right - up, 1f, 1f);
            Corner(centre + right + up, 1f, -1f);
        }
        Rlgl.End();
    }

    /// <summary>
    /// The coordinate must be set first because Vertex3f stores the current one with the vertex. It
    /// runs from -1 to 1, with (0, 0) at the quad's centre.
    /// </summary>
    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vertex(position);
    }

    private static void Vertex(Vector3 position) => Rlgl.Vertex3f(position.X, position.Y, position.Z);
}
