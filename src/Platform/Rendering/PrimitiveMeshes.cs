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
                Box(mesh);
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

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A sharp unit box: four vertices of its own per face, so that each face shades flat.</summary>
    private static void Box(MeshBuilder mesh)
    {
        foreach (var (normal, u, v) in Faces)
        {
            int Corner(float a, float b) => mesh.Vertex(normal * 0.5f + u * a + v * b, normal, new Vector2(a + 0.5f, 0.5f - b));
            mesh.Quad(Corner(-0.5f, -0.5f), Corner(0.5f, -0.5f), Corner(0.5f, 0.5f), Corner(-0.5f, 0.5f));
        }
    }

    /// <summary>
    /// A unit box whose edges are rounded with <paramref name="radius"/>, a quarter turn in <paramref name="steps"/>.
    /// Every vertex stands at one of the eight corners of the inner box, pushed out by the radius along a direction
    /// mixed from the three axes there in whole steps (i + j + k = steps): the faces, the edge bands and the corner
    /// patches share their vertices, so the flat middle of a face is one quad however fine the rounding.
    /// </summary>
    private static void RoundedBox(MeshBuilder mesh, float radius, int steps)
    {
        var inner = 0.5f - radius;
        var perCorner = (steps + 1) * (steps + 2) / 2;
        var first = mesh.VertexCount;
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = CornerSign(corner);
            for (var i = 0; i <= steps; i++)
                for (var j = 0; j <= steps - i; j++)
                {
                    var k = steps - i - j;
                    var normal = Vector3.Normalize(sign * new Vector3(i, j, k));
                    var position = sign * inner + normal * radius;
                    // Texture coordinates follow the face the vertex leans to most.
                    var axis = i >= j && i >= k ? 0 : j >= k ? 1 : 2;
                    var (_, u, v) = Faces[axis * 2 + (sign[axis] < 0f ? 1 : 0)];
                    mesh.Vertex(position, normal, new Vector2(Vector3.Dot(position, u) + 0.5f, 0.5f - Vector3.Dot(position, v)));
                }
        }
        int At(int corner, int i, int j) => first + corner * perCorner + i * (steps + 1) - i * (i - 1) / 2 + j;

        // The corners are numbered by their signs: bit 0 for +x, bit 1 for +y, bit 2 for +z.
        for (var side = 0; side < 2; side++)
        {
            var high = side == 1;
            mesh.Quad(At(Bits(high, false, false), steps, 0), At(Bits(high, true, false), steps, 0), At(Bits(high, true, true), steps, 0), At(Bits(high, false, true), steps, 0));
            mesh.Quad(At(Bits(false, high, false), 0, steps), At(Bits(true, high, false), 0, steps), At(Bits(true, high, true), 0, steps), At(Bits(false, high, true), 0, steps));
            mesh.Quad(At(Bits(false, false, high), 0, 0), At(Bits(true, false, high), 0, 0), At(Bits(true, true, high), 0, 0), At(Bits(false, true, high), 0, 0));
        }
        for (var a = 0; a < 2; a++)
            for (var b = 0; b < 2; b++)
                for (var m = 0; m < steps; m++)
                {
                    // Along z between the x and y faces, along y between x and z, along x between y and z.
                    mesh.Quad(At(Bits(a == 1, b == 1, false), steps - m, m), At(Bits(a == 1, b == 1, false), steps - m - 1, m + 1),
                        At(Bits(a == 1, b == 1, true), steps - m - 1, m + 1), At(Bits(a == 1, b == 1, true), steps - m, m));
                    mesh.Quad(At(Bits(a == 1, false, b == 1), steps - m, 0), At(Bits(a == 1, false, b == 1), steps - m - 1, 0),
                        At(Bits(a == 1, true, b == 1), steps - m - 1, 0), At(Bits(a == 1, true, b == 1), steps - m, 0));
                    mesh.Quad(At(Bits(false, a == 1, b == 1), 0, steps - m), At(Bits(false, a == 1, b == 1), 0, steps - m - 1),
                        At(Bits(true, a == 1, b == 1), 0, steps - m - 1), At(Bits(true, a == 1, b == 1), 0, steps - m));
                }
        for (var corner = 0; corner < 8; corner++)
            for (var i = 0; i < steps; i++)
                for (var j = 0; j < steps - i; j++)
                {
                    mesh.Triangle(At(corner, i + 1, j), At(corner, i, j + 1), At(corner, i, j));
                    if (i + j < steps - 1)
                        mesh.Triangle(At(corner, i, j + 1), At(corner, i + 1, j), At(corner, i + 1, j + 1));
                }
    }

    private static int Bits(bool x, bool y, bool z) => (x ? 1 : 0) | (y ? 2 : 0) | (z ? 4 : 0);

    private static Vector3 CornerSign(int corner) =>
        new((corner & 1) != 0 ? 1f : -1f, (corner & 2) != 0 ? 1f : -1f, (corner & 4) != 0 ? 1f : -1f);
}
