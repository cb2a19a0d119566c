/*
 * Checks how local and world poses relate through parents, how they change on reparenting, and how
 * the active state follows the tree. Several tests read a value first, change something above or
 * on the object, and read again, so a cached value that was not invalidated shows up as a
 * mismatch. The expected world values come from the recursive Composed helpers, which work from
 * local poses alone and so do not depend on what the transforms may have kept.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.Scenes;

[Collection("Runtime")]
public sealed class TransformTests
{
    /// <summary>
    /// Objects are created through static state, so a host must be booted before the test body
    /// runs.
    /// </summary>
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

        // The child's (0,0,1) is scaled to (0,0,2), turned by the 90 degree yaw to (2,0,0) and
        // moved by the parent's (10,0,0), which gives (12,0,0).
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // Going back, (10,4,0) less the parent's position is (0,4,0). The yaw leaves the Y axis
        // alone and the scale of 2 halves it to (0,2,0).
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
        // Here the local position (1,1,1) is kept and read relative to the new parent, so the
        // world position becomes 5 + 1 = 6 on each axis.
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertClose(new Vector3(1, 1, 1), a.Transform.Position);
        AssertClose(new Vector3(6, 6, 6), b.Transform.Position);
        // "a" was attached first and has index 0, so "b" comes after it.
        Assert.Equal(1, b.Transform.SiblingIndex);
        // Making an object the child of its own child would close a loop in the tree, so it must
        // be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(a.Transform));
    }

    /// <summary>
    /// The rows fix the signs: a yaw of 90 turns forward (+Z) to +X, and a pitch of -90 turns it to
    /// +Y, so a positive pitch looks down.
    /// </summary>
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
        // The pitch stays well away from 90 degrees, where yaw and roll can no longer be told
        // apart and the same angles could not be expected back.
        t.EulerAngles = new Vector3(30, 45, 10);
        AssertClose(new Vector3(30, 45, 10), t.EulerAngles);
    }

    public static TheoryData<string> PoseChanges => new(
        "move root", "turn root", "scale middle", "turn leaf", "set leaf world position", "set leaf world rotation",
        "reparent middle, world kept", "reparent middle, local kept", "reparent leaf to the top", "parent other under leaf");

    /// <summary>
    /// Every world pose read after a change matches one composed afresh from the local poses, though each was
    /// read (and could have been kept) before the change.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void WorldPose_FollowsEveryChange_AfterItWasRead(string change)
    {
        var root = new GameObject("root").Transform;
        var middle = new GameObject("middle", root).Transform;
        var leaf = new GameObject("leaf", middle).Transform;
        var other = new GameObject("other").Transform;
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalPosition = new Vector3(0, 1, 0);
        middle.LocalRotation = Mathf.Euler(0, 30, 0);
        middle.LocalScale = new Vector3(1, 2, 1);
        leaf.LocalPosition = new Vector3(0.5f, 0, 0);
        other.LocalPosition = new Vector3(-4, 0, 2);
        other.LocalRotation = Mathf.Euler(20, 0, 10);
        Transform[] all = [root, middle, leaf, other];
        // Reading the three world values once gives any cache the chance to fill, so the change
        // below has something to make stale.
        foreach (var t in all)
            _ = (t.LocalToWorldMatrix, t.Rotation, t.LossyScale);

        switch (change)
        {
            case "move root": root.LocalPosition += new Vector3(3, 0, 0); break;
            case "turn root": root.LocalRotation = Mathf.Euler(0, 90, 0); break;
            case "scale middle": middle.LocalScale = new Vector3(3, 1, 0.5f); break;
            case "turn leaf": leaf.LocalEulerAngles = new Vector3(45, 0, 0); break;
            case "set leaf world position": leaf.Position = new Vector3(7, 7, 7); break;
            case "set leaf world rotation": leaf.Rotation = Quaternion.Identity; break;
            // SetParent without the second argument keeps the world pose, so the local pose is
            // rewritten here. The cases that pass false keep the local one.
            case "reparent middle, world kept": middle.SetParent(other); break;
            case "reparent middle, local kept": middle.SetParent(other, worldPositionStays: false); break;
            case "reparent leaf to the top": leaf.SetParent(null, worldPositionStays: false); break;
            case "parent other under leaf": other.SetParent(leaf, worldPositionStays: false); break;
        }

        // Objects the change did not touch are compared too, which catches a child left stale by a
        // change to its ancestor.
        foreach (var t in all)
        {
            // The comparison is exact, without a tolerance, so a transform must multiply in the
            // same order as the helpers, or rounding alone would fail it. Only Position below is
            // allowed a small error.
            Assert.Equal(Composed(t), t.LocalToWorldMatrix);
            Assert.Equal(ComposedRotation(t), t.Rotation);
            Assert.Equal(ComposedScale(t), t.LossyScale);
            Assert.Equal(Vector3.Transform(Vector3.Zero, Composed(t)), t.Position, new NearlyEqual(1e-5f));
        }
    }

    [Fact]
    public void WorldPose_OfAnElement_FollowsItsParentsResizing()
    {
        var panel = RectTransform.Create("panel");
        var corner = RectTransform.Create("corner", panel);
        // The corner is anchored to the panel's (1,1) point, so resizing the panel moves it
        // although nothing was set on the corner itself.
        corner.SetAnchor(Vector2.One, new Vector2(10, 10));
        // This read matters beyond its value: a matrix kept from here would be out of date after
        // the resize.
        var before = corner.LocalToWorldMatrix.Translation;

        panel.SizeDelta = new Vector2(300, 100);

        Assert.Equal(before + new Vector3(100, 0, 0), corner.LocalToWorldMatrix.Translation);
        Assert.Equal(Composed(corner), corner.LocalToWorldMatrix);
    }

    /// <summary>Each step of a sequence switches or moves an object after the leaf's state was read; the leaf follows.</summary>
    [Fact]
    public void ActiveInHierarchy_FollowsSwitchesAndMovesAbove_AfterItWasRead()
    {
        var root = new GameObject("root");
        var middle = new GameObject("middle", root.Transform);
        var leaf = new GameObject("leaf", middle.Transform);
        var off = new GameObject("off");
        off.SetActive(false);
        (Action Change, bool Active)[] steps =
        [
            (() => root.SetActive(false), false),
            (() => root.SetActive(true), true),
            (() => middle.Transform.SetParent(off.Transform), false),
            (() => off.SetActive(true), true),
            (() => leaf.Transform.SetParent(null), true),
            (() => off.SetActive(false), true),
            (() => leaf.Transform.SetParent(middle.Transform), false),
            (() => middle.Transform.SetParent(root.Transform), true),
        ];
        // The read before the loop may fill a cache. The steps then build on one another: when
        // "off" is switched off, the leaf is at the top and stays active, but going back under
        // "middle", which still hangs below "off", makes it inactive.
        Assert.True(leaf.ActiveInHierarchy);
        foreach (var (change, active) in steps)
        {
            change();
            Assert.Equal(active, leaf.ActiveInHierarchy);
        }
    }

    private static Matrix4x4 Composed(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so scale applies first, then
        // rotation, then translation, and the parent's matrix goes on the right.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Composed(t.Parent);
    }

    /// <summary>
    /// Quaternions multiply the other way round from the matrices: the right operand turns first,
    /// so the local rotation stands on the right.
    /// </summary>
    private static Quaternion ComposedRotation(Transform t) => t.Parent is null ? t.LocalRotation : ComposedRotation(t.Parent) * t.LocalRotation;

    /// <summary>
    /// Scales are multiplied per axis and rotation is ignored, so this is not always the scale
    /// contained in the composed matrix.
    /// </summary>
    private static Vector3 ComposedScale(Transform t) => t.Parent is null ? t.LocalScale : ComposedScale(t.Parent) * t.LocalScale;

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
