using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Feeds geometry into Raylib's vertex batch, transformed to world space on the CPU so that every mesh of the
/// frame shares one draw call. World z is negated on the way: Raylib's frame is right-handed.
/// </summary>
internal static class MeshBatch
{
    internal const int Triangles = 0x0004;

    public static void Draw(MeshGeometry mesh, in Matrix4x4 world, Raylib_cs.Color color)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            var normal = Vector3.Normalize(Vector3.TransformNormal(normals[index], normalMatrix));
            var position = Vector3.Transform(positions[index], world);
            var uv = uvs[index];
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Normal3f(normal.X, normal.Y, -normal.Z);
            Rlgl.Vertex3f(position.X, position.Y, -position.Z);
        }
        Rlgl.End();
    }
}
