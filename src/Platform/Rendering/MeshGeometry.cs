using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangles of a built-in shape in the object's local space: positions, unit normals, texture coordinates and
/// indices. Every triangle winds clockwise seen from the side its normals point to, the left-handed convention.
/// </summary>
public sealed class MeshGeometry
{
    private static readonly MeshGeometry?[] Cache = new MeshGeometry?[Enum.GetValues<MeshShape>().Length];

    internal MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public IReadOnlyList<Vector3> Positions { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    public IReadOnlyList<Vector2> Uvs { get; }

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices { get; }

    /// <summary>The shared geometry of a shape, built on first use.</summary>
    public static MeshGeometry Of(MeshShape shape) => Cache[(int)shape] ??= PrimitiveMeshes.Build(shape);
}
