using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Generators of the built-in shapes, each about one unit across and centred on the origin, with
/// <paramref name="segments"/> steps around a full turn (half as many from pole to pole).
/// </summary>
internal readonly struct PrimitiveMeshes(int segments)
{
    private int Segments => segments;

    private int Rings => segments / 2;

    // A quarter turn of a rounded edge gets an eighth of the segments: the edge is small beside the face.
    private int BandSteps => Math.Max(1, segments / 8);

    public MeshGeometry Build(MeshShape shape)
    {
        var mesh = new MeshBuilder();
        switch (shape)
        {
            case MeshShape.Cube:
                RoundedBox(mesh, 0f, 1);
                break;
            case MeshShape.RoundedCube:
                RoundedBox(mesh, 0.12f, BandSteps);
                break;
            case MeshShape.Sphere:
                var rings = Rings;
                Lathe(mesh, rings * 2, i => SpherePoint(MathF.PI * i / (rings * 2), 0.5f, 0f));
                break;
            case MeshShape.Capsule:
                // Radius 0.25 hemispheres joined by a 0.5 tall cylinder: one unit tall in all.
                var half = Rings;
                Lathe(mesh, half * 2 + 1, i => i <= half
                    ? SpherePoint(MathF.PI / 2f * i / half, 0.25f, 0.25f)
                    : SpherePoint(MathF.PI / 2f * (i - 1) / half, 0.25f, -0.25f));
                break;
            case MeshShape.Cylinder:
                Lathe(mesh, 1, i => (new Vector2(0.5f, 0.5f - i), Vector2.UnitX));
                Cap(mesh, 0.5f, up: true);
                Cap(mesh, -0.5f, up: false);
                break;
            case MeshShape.Cone:
                // The slant normal of a cone half a unit wide and one unit tall.
                Lathe(mesh, 1, i => (new Vector2(0.5f * i, 0.5f - i), Vector2.Normalize(new Vector2(1f, 0.5f))));
                Cap(mesh, -0.5f, up: false);
                break;
            case MeshShape.Torus:
                Torus(mesh, 0.35f, 0.15f);
                break;
            case MeshShape.Disc:
                Cap(mesh, 0f, up: true);
                break;
            case MeshShape.Quad:
                mesh.Quad(
                    mesh.Vertex(new Vector3(-0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 1f)),
                    mesh.Vertex(new Vector3(0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(1f, 1f)),
                    mesh.Vertex(new Vector3(0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(1f, 0f)),
                    mesh.Vertex(new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 0f)));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "No generator for this shape.");
        }
        return mesh.Build();
    }

    /// <summary>A point of a sphere's profile <paramref name="angle"/> radians down from its top, raised by <paramref name="lift"/>.</summary>
    private static (Vector2 Point, Vector2 Normal) SpherePoint(float angle, float radius, float lift)
    {
        var normal = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        return (normal * radius + new Vector2(0f, lift), normal);
    }

    /// <summary>
    /// Sweeps a profile around the y axis. The profile maps ring 0..<paramref name="steps"/> (top to bottom) to a
    /// radius-and-height point and its outward normal in that half-plane.
    /// </summary>
    private void Lathe(MeshBuilder mesh, int steps, Func<int, (Vector2 Point, Vector2 Normal)> profile)
    {
        var first = mesh.VertexCount;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var (point, normal) = profile(i);
            for (var j = 0; j <= Segments; j++)
            {
                var angle = MathF.Tau * j / Segments;
                var (sin, cos) = MathF.SinCos(angle);
                mesh.Vertex(new Vector3(point.X * cos, point.Y, point.X * sin), new Vector3(normal.X * cos, normal.Y, normal.X * sin),
                    new Vector2((float)j / Segments, t));
            }
        }
        mesh.Grid(first, steps, Segments);
    }

    private void Cap(MeshBuilder mesh, float height, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = mesh.Vertex(new Vector3(0f, height, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = mesh.VertexCount;
        for (var j = 0; j <= Segments; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * j / Segments);
            mesh.Vertex(new Vector3(0.5f * cos, height, 0.5f * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }
        for (var j = 0; j < Segments; j++)
            mesh.Triangle(centre, first + j, first + j + 1);
    }

    private void Torus(MeshBuilder mesh, float major, float minor)
    {
        var first = mesh.VertexCount;
        for (var i = 0; i <= Segments; i++)
        {
            var (sinU, cosU) = MathF.SinCos(MathF.Tau * i / Segments);
            for (var j = 0; j <= Rings; j++)
            {
                var (sinV, cosV) = MathF.SinCos(MathF.Tau * j / Rings);
                var normal = new Vector3(cosV * cosU, sinV, cosV * sinU);
                var centre = new Vector3(major * cosU, 0f, major * sinU);
                mesh.Vertex(centre + normal * minor, normal, new Vector2((float)i / Segments, (float)j / Rings));
            }
        }
        mesh.Grid(first, Segments, Rings);
    }

    /// <summary>
    /// A unit box whose edges are rounded with <paramref name="radius"/> (0 gives a sharp cube): each face is a grid
    /// whose outer bands of <paramref name="bandSteps"/> spans bend around the edges.
    /// </summary>
    private static void RoundedBox(MeshBuilder mesh, float radius, int bandSteps)
    {
        var coordinates = GridCoordinates(radius, bandSteps);
        var inner = 0.5f - radius;
        ReadOnlySpan<(Vector3 Normal, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (faceNormal, u, v) in faces)
        {
            var first = mesh.VertexCount;
            foreach (var b in coordinates)
                foreach (var a in coordinates)
                {
                    var surface = faceNormal * 0.5f + u * a + v * b;
                    var core = Vector3.Clamp(surface, new Vector3(-inner), new Vector3(inner));
                    var offset = surface - core;
                    var normal = radius > 0f && offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : faceNormal;
                    mesh.Vertex(core + normal * (radius > 0f ? radius : offset.Length()), normal, new Vector2(a + 0.5f, 0.5f - b));
                }
            mesh.Grid(first, coordinates.Length - 1, coordinates.Length - 1);
        }
    }

    /// <summary>Face grid positions from -0.5 to 0.5 with finer steps inside the rounded bands.</summary>
    private static float[] GridCoordinates(float radius, int bandSteps)
    {
        if (radius <= 0f)
            return [-0.5f, 0.5f];
        var inner = 0.5f - radius;
        var result = new List<float>();
        for (var i = 0; i <= bandSteps; i++)
            result.Add(-0.5f + radius * i / bandSteps);
        for (var i = 0; i <= bandSteps; i++)
            result.Add(inner + radius * i / bandSteps);
        return [.. result];
    }
}
