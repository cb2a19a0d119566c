using System.Numerics;

namespace Platform.Rendering;

/// <summary>Collects vertices and triangles, then fixes each triangle's winding from its normals.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Joins into quads a grid of vertices added row by row from <paramref name="first"/>: <paramref name="rows"/> + 1
    /// rows of <paramref name="columns"/> + 1 vertices.
    /// </summary>
    public void Grid(int first, int rows, int columns)
    {
        var row = columns + 1;
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < columns; j++)
            {
                var a = first + i * row + j;
                Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    /// <summary>
    /// Builds the geometry, dropping degenerate triangles (at poles and apexes) and turning every triangle clockwise
    /// around its normal, so generators need not track winding.
    /// </summary>
    public MeshGeometry Build()
    {
        var indices = new List<int>(_indices.Count);
        for (var i = 0; i < _indices.Count; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-12f)
                continue;
            var outward = _normals[a] + _normals[b] + _normals[c];
            // Left-handed clockwise means the right-hand cross product points inwards.
            if (Vector3.Dot(face, outward) > 0f)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        return new MeshGeometry([.. _positions], [.. _normals], [.. _uvs], [.. indices]);
    }
}
