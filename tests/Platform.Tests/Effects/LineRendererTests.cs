/*
 * Checks that a line renderer keeps its own copy of its points, can treat them as local to its
 * object, and is visible only under the right conditions. The host field is declared before the
 * line because field initializers run in order and the object needs a booted host.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Effects;

[Collection("Runtime")]
public sealed class LineRendererTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly LineRenderer _line = new GameObject("arc").AddComponent<LineRenderer>();

    [Fact]
    public void Positions_AreCopied_AndLocalOnesFollowTheObject()
    {
        var points = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(2f, 1f, 0f) };
        _line.SetPositions(points);
        points[1] = Vector3.One;
        Assert.Equal(Vector3.UnitX, _line.GetPosition(1));
        _line.UseWorldSpace = false;
        _line.Transform.Position = new Vector3(0f, 0f, 5f);
        // The local point (2, 1, 0) is shifted by the object's position (0, 0, 5).
        Assert.Equal(new Vector3(2f, 1f, 5f), _line.GetWorldPosition(2));
    }

    [Fact]
    public void Visibility_FollowsTheSwitch_TheObjectAndThePointCount()
    {
        // A new line has no points, so it is hidden although it is enabled and its object is
        // active.
        Assert.False(_line.IsVisible);
        _line.PositionCount = 2;
        Assert.True(_line.IsVisible);
        _line.Enabled = false;
        Assert.False(_line.IsVisible);
        _line.Enabled = true;
        _line.GameObject.SetActive(false);
        Assert.False(_line.IsVisible);
    }
}
