using System.Numerics;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

[Collection("Runtime")]
public sealed class TransformTests
{
    public TransformTests() => HeadlessHost.Boot();

    [Fact]
    public void WorldPose_ComposesParentRotationScaleAndPosition()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertClose(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_OnlyWhenAsked()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 5, 5);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 1, 1);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertClose(new Vector3(1, 1, 1), a.Transform.Position);
        AssertClose(new Vector3(6, 6, 6), b.Transform.Position);
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    public void Euler_TurnsForwardAsALeftHandedYUpWorld(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(x, y, z));
        AssertClose(new Vector3(fx, fy, fz), forward);
    }

    [Fact]
    public void EulerAngles_RoundTrip()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(30, 45, 10);
        AssertClose(new Vector3(30, 45, 10), t.EulerAngles);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
