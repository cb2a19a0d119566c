/*
 * Checks how OverlayManager opens and closes overlays, with and without animation, and how it
 * refuses a second one. Two overlays are registered and one frame is stepped before a test starts.
 * The animated case is followed by running short spans and comparing scale, active state and
 * recorded events at each point.
 */
using System.Numerics;
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

[Collection("Runtime")]
public sealed class OverlayManagerTests
{
    private readonly NavigationScene _scene = new();
    private readonly OverlayX _x;

    public OverlayManagerTests()
    {
        _x = _scene.AddOverlay<OverlayX>("X");
        _scene.AddOverlay<OverlayY>("Y");
        _scene.Step();
    }

    [Fact]
    public void OpenByType_WhileAnotherIsActive_IsRefused()
    {
        _scene.Overlays.Open("Y");

        // Y is still scaling in at this moment but already counts as active, so X is refused with
        // null and an error.
        Assert.Null(_scene.Overlays.Open("X"));
        Assert.Equal("Y", _scene.Overlays.ActiveOverlayView?.ContentType);
        Assert.Equal(["[ContentManagerBase] : Can NOT open X overlay because Y is ALREADY active!"], _scene.Errors);
    }

    [Fact]
    public void Animated_ScalesIn_ReportsOpenedAfterTheAnimation_AndClosesAfterScalingOut()
    {
        _scene.Overlays.Open("X");
        Assert.Equal(new Vector3(0.3f), _x.Transform.LocalScale);
        _scene.Run(0.2f);
        // At 0.2 s the scaling is still under way and only the opening is reported; by 0.35 s the
        // scale is 1 and the opened event has followed.
        Assert.Equal(["overlay opening X"], _scene.Events);
        _scene.Run(0.15f);
        Assert.Equal(Vector3.One, _x.Transform.LocalScale);
        Assert.Equal("overlay opened X", _scene.Events[^1]);

        _scene.Overlays.Close();
        _scene.Run(0.15f);
        // The object stays active while it scales out: still there at 0.15 s, gone by 0.25 s.
        Assert.True(_x.GameObject.ActiveSelf);
        _scene.Run(0.1f);
        Assert.False(_x.GameObject.ActiveSelf);
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.Same(_x, _scene.Overlays.PreviousOverlayView);
        Assert.Equal(["overlay opening X", "overlay opened X", "overlay closing X", "overlay closed X"], _scene.Events);
    }

    [Fact]
    public void WithoutAnimation_OpensAndClosesInTheCall()
    {
        var button = NavigationScene.AddCloseButton(_x);
        _x.CloseButton = button;

        _scene.Overlays.Open(new OverlayParams("X", animationEnabled: false));
        Assert.Equal(["overlay opening X", "overlay opened X"], _scene.Events);
        Assert.True(button.GameObject.ActiveSelf);

        // The overlay was opened without animation, so the click also closes it within the call,
        // with no frame stepped.
        button.OnClick.Invoke();
        Assert.False(_x.GameObject.ActiveSelf);
        Assert.Equal("overlay closed X", _scene.Events[^1]);
    }

    [Fact]
    public void CloseButtonForwarded_WithNoActiveOverlay_SaysSo()
    {
        // With nothing open, a forwarded click ends in one logged error.
        _scene.Overlays.CloseButtonClicked();
        Assert.Equal(["[ContentManagerBase] : ActivePopupView is NULL!"], _scene.Errors);
    }
}
