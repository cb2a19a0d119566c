/*
 * Checks what a raycast hits and what it reports about the hit, for boxes and spheres on named
 * layers. Cube places a box on a layer and the tests query it straight away; no frame is stepped,
 * so a query must see the scene as it stands. The alias World is needed because plain Physics
 * would mean the enclosing namespace here.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Runtime;
using Platform.Scenes;
using World = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

[Collection("Runtime")]
public sealed class RaycastTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();

    [Theory]
    [InlineData("CellCube", 1f, true)]
    [InlineData("CellCube", 0.4f, false)] // the face is 0.5 away
    [InlineData("Default", 1f, false)]
    public void Ray_HitsOnlyTheNamedLayer_WithinItsLength(string layer, float length, bool hits)
    {
        Cube("cube", new Vector3(1f, 0f, 0f), "CellCube");
        Cube("decoy", new Vector3(0f, 0f, 1f), "Other");
        var hit = World.Raycast(Vector3.Zero, Vector3.UnitX, out var info, length, LayerMask.GetMask(layer));
        Assert.Equal(hits, hit);
        // The box at x = 1 has its near face at 0.5, so the hit point and the distance both come
        // to 0.5.
        if (hits)
            Assert.Equal(("cube", new Vector3(0.5f, 0f, 0f), -Vector3.UnitX, 0.5f), (info.Transform.Name, info.Point, info.Normal, info.Distance));
    }

    [Fact]
    public void Ray_IgnoresTheBoxItStartsIn_AndFindsTheNext()
    {
        Cube("here", Vector3.Zero, "CellCube");
        Cube("next", new Vector3(0f, 0f, 1f), "CellCube");
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 1f, LayerMask.GetMask("CellCube")));
        Assert.Equal("next", hit.Transform.Name);
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 1f, LayerMask.GetMask("CellCube")));
    }

    [Fact]
    public void Ray_HitsTheNearestOfSeveral_AndSeesTurnedAndScaledBoxes()
    {
        // The farther box is made first, so a query that took the first match instead of the
        // nearest would fail.
        var far = Cube("far", new Vector3(0f, 0f, 5f), "CellCube");
        var near = Cube("near", new Vector3(0f, 0f, 3f), "CellCube");
        near.Transform.Rotation = Mathf.Euler(0f, 45f, 0f);
        near.Transform.LocalScale = new Vector3(2f);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ * 7f, out var hit));
        Assert.Equal("near", hit.Transform.Name);
        // Half the diagonal of a 2 by 2 square is sqrt(2), so the edge is at 3 - 1.414 = 1.586.
        // The direction has length 7, yet the distance is in world units.
        Assert.Equal(3f - MathF.Sqrt(2f), hit.Distance, 4); // the turned cube meets the ray with an edge
        // The start at 4.2 lies inside the turned cube, which reaches 4.414, so that cube is
        // skipped and the far face at 4.5 is hit. A miss yields 0 and fails.
        Assert.Equal(far.Transform.Position.Z - 0.5f, World.Raycast(new Vector3(0f, 0f, 4.2f), Vector3.UnitZ, out var second) ? second.Point.Z : 0f, 4);
    }

    [Fact]
    public void DestroyedOrInactiveCubes_AreNotHit()
    {
        var gone = Cube("gone", new Vector3(1f, 0f, 0f), "CellCube");
        var hidden = Cube("hidden", new Vector3(-1f, 0f, 0f), "CellCube");
        // No step follows, so a destroyed object has to drop out of queries at once.
        EngineObject.Destroy(gone.GameObject);
        hidden.GameObject.SetActive(false);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitX, 2f));
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitX, 2f));
    }

    [Fact]
    public void Ray_HitsSpheres()
    {
        var ball = new GameObject("ball").AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(0f, 0f, 2f);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal((1.5f, -Vector3.UnitZ), (hit.Distance, hit.Normal));
    }

    [Fact]
    public void LayerNames_StartAfresh_AtEachBoot()
    {
        LayerMask.NameToLayer("Earlier");
        // If names outlived a boot, "Earlier" would still hold layer 1 and "Later" would get
        // another number.
        HeadlessHost.Boot();
        Assert.Equal((1, ""), (LayerMask.NameToLayer("Later"), LayerMask.LayerToName(2)));
    }

    private static BoxCollider Cube(string name, Vector3 position, string layer)
    {
        var gameObject = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<BoxCollider>();
    }
}
