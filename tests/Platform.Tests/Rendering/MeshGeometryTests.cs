/*
 * Checks the generated meshes as plain data: size, normals, winding and closedness. No runtime is
 * booted, because the geometry is asked for directly by shape and detail. The first two tests run
 * on each pair from ShapesAtEveryDetail, and the others on the shapes for which their property is
 * meant to hold.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MeshGeometryTests
{
    /// <summary>
    /// Built from the enum and the number of levels, so a new shape or level is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<MeshShape, int> ShapesAtEveryDetail
    {
        get
        {
            var data = new TheoryData<MeshShape, int>();
            foreach (var shape in Enum.GetValues<MeshShape>())
                for (var detail = 0; detail < MeshDetail.Levels; detail++)
                    data.Add(shape, detail);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShapesAtEveryDetail))]
    public void Shape_FitsTheUnitBoxWithUnitNormals(MeshShape shape, int detail)
    {
        var mesh = MeshGeometry.Of(shape, detail);

        // Needed because an empty mesh would pass the checks below: 0 divides by 3 and the loops
        // would have nothing to visit.
        Assert.NotEmpty(mesh.Indices.ToArray());
        Assert.Equal(0, mesh.Indices.Length % 3);
        foreach (var position in mesh.Positions)
        {
            var extent = Vector3.Abs(position);
            Assert.True(extent.X <= 0.5001f && extent.Y <= 0.5001f && extent.Z <= 0.5001f, $"{shape} has {position} outside the unit box.");
        }
        foreach (var normal in mesh.Normals)
            Assert.Equal(1f, normal.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(ShapesAtEveryDetail))]
    public void EveryTriangle_WindsClockwiseSeenFromItsFront(MeshShape shape, int detail)
    {
        var mesh = MeshGeometry.Of(shape, detail);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var i = mesh.Indices;
        for (var t = 0; t < i.Length; t += 3)
        {
            // For clockwise corners this product points away from the viewer. With x right, y up
            // and z towards the viewer, (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1), whose dot with
            // the normal (0,0,1) is negative.
            var face = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            // A triangle without area gives a zero product, which would fail the next check with a
            // misleading message.
            Assert.True(face.LengthSquared() > 0f, $"{shape} triangle {t / 3} is degenerate.");
            Assert.True(Vector3.Dot(face, n[i[t]] + n[i[t + 1]] + n[i[t + 2]]) < 0f, $"{shape} triangle {t / 3} faces away from its normals.");
        }
    }

    [Theory]
    [InlineData(MeshShape.Cube)]
    [InlineData(MeshShape.RoundedCube)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    [InlineData(MeshShape.Torus)]
    public void ClosedShape_NormalsPointAwayFromItsInside(MeshShape shape)
    {
        var mesh = MeshGeometry.Of(shape);
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var position = mesh.Positions[v];
            // Picks a point inside the solid near the vertex. A torus needs the nearest point on
            // its ring: at (0.2, 0, 0) outward is -0.15 in x, towards the axis, which the centre
            // would judge the wrong way round.
            var inside = shape switch
            {
                MeshShape.Torus => Vector3.Normalize(position with { Y = 0f }) * 0.35f,
                MeshShape.Capsule or MeshShape.Cylinder => new Vector3(0f, Math.Clamp(position.Y, -0.25f, 0.25f), 0f),
                _ => Vector3.Zero,
            };
            var outward = position - inside;
            // A vertex at the inside point itself has no outward direction to compare.
            if (outward.LengthSquared() < 1e-8f)
                continue;
            Assert.True(Vector3.Dot(outward, mesh.Normals[v]) >= -1e-4f, $"{shape} vertex {v} at {position} has an inward normal {mesh.Normals[v]}.");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void RoundedCube_IsClosed_EveryEdgeSharedByTwoTrianglesWoundOppositely(int detail)
    {
        var indices = MeshGeometry.Of(MeshShape.RoundedCube, detail).Indices;
        var edges = new Dictionary<(int From, int To), int>();
        for (var t = 0; t < indices.Length; t += 3)
            for (var corner = 0; corner < 3; corner++)
            {
                // The remainder closes the loop: corners 4, 7, 9 give the edges 4-7, 7-9 and 9-4.
                // Edges are matched by index, so two vertices at the same position would count as
                // a crack.
                var edge = (indices[t + corner], indices[t + (corner + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }

        // Shared vertices leave no crack: each directed edge once, and its reverse once.
        Assert.All(edges, pair => Assert.Equal((1, 1), (pair.Value, edges.GetValueOrDefault((pair.Key.To, pair.Key.From)))));
    }
}
