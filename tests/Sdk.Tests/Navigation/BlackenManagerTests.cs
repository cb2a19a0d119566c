/*
 * Checks the dimming background that BlackenManager moves between the popup root and the overlay
 * root, and the HUD elements it lifts onto that background while a listed popup or overlay is
 * shown. The constructor builds the HUD, the background and the manager, then steps one frame.
 * Tests open and close views through the scene's managers and read parents and sibling indexes to
 * see where things went.
 */
using Platform.Scenes;
using Platform.UI;
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

[Collection("Runtime")]
public sealed class BlackenManagerTests
{
    private readonly NavigationScene _scene = new();
    private readonly Transform _background;
    private readonly Transform _hud;
    private readonly Transform _counter;
    private readonly Transform _timer;

    public BlackenManagerTests()
    {
        _scene.AddPopup<PopupX>("A");
        _scene.AddPopup<PopupY>("B");
        _scene.AddOverlay<OverlayX>("O");
        _hud = GameObject.Create<RectTransform>("Hud", _scene.Canvas).Transform;
        // Level takes the first child slot, so Timer starts at index 2 and its return to index 0
        // can be told from its starting place.
        GameObject.Create<RectTransform>("Level", _hud);
        _counter = GameObject.Create<RectTransform>("Counter", _hud).Transform;
        _timer = GameObject.Create<RectTransform>("Timer", _hud).Transform;
        using (Scene.Batch())
        {
            _background = GameObject.Create<RectTransform>("Dim", _scene.Canvas).Transform;
            _background.GameObject.SetActive(false);
            var blacken = _scene.Canvas.GameObject.AddComponent<BlackenManager>();
            blacken.PopupRoot = _scene.PopupRoot;
            blacken.OverlayRoot = _scene.OverlayRoot;
            blacken.BackgroundObject = _background;
            // Counter is tied to overlay O and Timer to popup A; popup B is listed for neither, so
            // the background can be tested alone.
            blacken.NonBlockedObjects.Add(new NonBlockedObjectInfo(_counter, "O"));
            blacken.NonBlockedObjects.Add(new NonBlockedObjectInfo(_timer, "A"));
        }
        _scene.Step();
    }

    private bool Dimmed => _background.GameObject.ActiveSelf;

    [Fact]
    public void Background_FollowsThePopup_ThenTheOverlayOverIt_AndBack()
    {
        _scene.Popups.Register("B");
        _scene.Step();
        Assert.True(Dimmed);
        AssertFirstChild(_scene.PopupRoot);

        // Without animation the overlay opens inside the call, so the background can be checked
        // with no frame in between.
        _scene.Overlays.Open(new OverlayParams("O", animationEnabled: false));
        AssertFirstChild(_scene.OverlayRoot);

        _scene.Overlays.Close();
        Assert.True(Dimmed);
        AssertFirstChild(_scene.PopupRoot);

        _scene.Popups.CloseNow();
        // The background outlasts the popup: it is still active right after the close and gone
        // within 0.1 s.
        Assert.True(Dimmed);
        _scene.Run(0.1f);
        Assert.False(Dimmed);
    }

    [Fact]
    public void PopupOpeningOverAnOverlay_LeavesTheBackgroundWithTheOverlay()
    {
        _scene.Overlays.Open(new OverlayParams("O", animationEnabled: false));
        _scene.Popups.Register("B");
        _scene.Step();

        Assert.Equal("B", _scene.Popups.ActiveView?.ContentType);
        // The popup is active, yet the overlay keeps the background until it closes.
        AssertFirstChild(_scene.OverlayRoot);
        _scene.Overlays.Close();
        AssertFirstChild(_scene.PopupRoot);
    }

    [Fact]
    public void ListedElement_IsLiftedWhileItsPopupIsShown_AndReturnedAsFirstChild()
    {
        _scene.Popups.Register("A");
        _scene.Step();
        Assert.Same(_background, _timer.Parent);

        _scene.Popups.CloseNow();
        Assert.Same(_hud, _timer.Parent);
        Assert.Equal(0, _timer.SiblingIndex);
    }

    [Fact]
    public void OverlayOverAListedPopup_LiftsTheFirstListedElementAndStops()
    {
        _scene.Popups.Register("A");
        _scene.Step();
        Assert.Same(_hud, _counter.Parent);

        _scene.Overlays.Open(new OverlayParams("O", animationEnabled: false));

        // Counter is lifted for overlay O, while Timer stays where popup A had already put it.
        Assert.Same(_background, _counter.Parent);
        Assert.Same(_background, _timer.Parent);
    }

    private void AssertFirstChild(Transform root)
    {
        Assert.True(Dimmed);
        Assert.Same(root, _background.Parent);
        Assert.Equal(0, _background.SiblingIndex);
    }
}
