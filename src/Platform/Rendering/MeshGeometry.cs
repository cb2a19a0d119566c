using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangles of a built-in shape in the object's local space: positions, unit normals, texture coordinates and
/// indices. Every triangle winds clockwise seen from the side its normals point to, the left-handed convention.
/// </summary>
public sealed class MeshGeometry
{
    private static readonly MeshGeometry?[,] Cache = new MeshGeometry?[Enum.GetValues<MeshShape>().Length, MeshDetail.Levels];

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly int[] _indices;

    internal MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>The shared geometry of a shape at its finest detail, built on first use.</summary>
    public static MeshGeometry Of(MeshShape shape) => Of(shape, MeshDetail.Levels - 1);

    /// <summary>The shared geometry of a shape at a level of <see cref="MeshDetail"/>, built on first use.</summary>
    public static MeshGeometry Of(MeshShape shape, int detail) =>
        Cache[(int)shape, detail] ??= new PrimitiveMeshes(MeshDetail.Segments(detail)).Build(shape);
}
