using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib.Interface;

/// <summary>Rotated quads in window pixels, fed into Raylib's batch.</summary>
internal static class QuadEmitter
{
    internal const int Quads = 0x0007;

    /// <summary>
    /// Starts a run of quads on <paramref name="texture"/> in one colour; call <see cref="Corner"/> four times per quad
    /// (top-left, bottom-left, bottom-right, top-right), then <see cref="End"/>.
    /// </summary>
    public static void Begin(uint texture, Raylib_cs.Color color, int quadCount)
    {
        Rlgl.CheckRenderBatchLimit(quadCount * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>One corner: <paramref name="local"/> is turned by the rotation (cos, sin) about <paramref name="origin"/>.</summary>
    public static void Corner(Vector2 origin, Vector2 local, Vector2 rotation, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(origin.X + local.X * rotation.X - local.Y * rotation.Y, origin.Y + local.X * rotation.Y + local.Y * rotation.X);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Cosine and sine of a clockwise screen rotation in degrees.</summary>
    public static Vector2 Rotation(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos, sin);
    }
}
