/*
 * Checks the life of a popup that prepares its content before it is shown: waiting behind a
 * loading overlay, opening, timing out, being refused and being closed early. Tests register
 * params with the scene's popups, advance time with Run and then look at the active views, object
 * states and recorded events. While it prepares, a popup is already the ActiveView although its
 * object is inactive, so the two are asserted separately.
 */
using Platform.Logging;
using Platform.Scenes;
using Sdk.Navigation;
using Sdk.Navigation.Examples;
using Sdk.Runtime;

namespace Sdk.Tests.Navigation;

[Collection("Runtime")]
public sealed class AsyncPopupViewTests
{
    private readonly NavigationScene _scene = new();
    private readonly MyAsyncPopup _popup;
    private readonly MyOverlay _loading;

    public AsyncPopupViewTests()
    {
        _popup = _scene.AddPopup<MyAsyncPopup>("Shop");
        _scene.AddPopup<RefusingPopup>("Refused");
        _loading = _scene.AddOverlay<MyOverlay>(CommonContentTypes.LoadingOverlay);
        _scene.Step();
    }

    [Fact]
    public void PlainParams_PrepareHiddenBehindTheLoadingOverlay_ThenOpen()
    {
        var closed = new List<bool>();
        // Plain PopupParams, not the async kind, must also go through the hidden preparation.
        _scene.Popups.Register(new PopupParams("Shop") { CloseCallback = closed.Add });
        _scene.Run(3f);

        Assert.Equal("Shop", _scene.Popups.ActiveView?.ContentType);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.True(_loading.GameObject.ActiveSelf);

        // Readiness is the only thing being waited for. The overlay gives way to the popup within
        // 0.2 seconds, and the opened event is checked after a further 0.3.
        _popup.IsContentReady = true;
        _scene.Run(0.2f);
        Assert.False(_loading.GameObject.ActiveSelf);
        Assert.True(_popup.GameObject.ActiveSelf);
        _scene.Run(0.3f);
        Assert.Contains("popup opened Shop", _scene.Events);

        _scene.Popups.CloseNow();
        // One entry shows that the callback ran exactly once, with false for this way of closing.
        Assert.Equal([false], closed);
    }

    [Fact]
    public void TimeOut_ClosesThePopup_WhichIsNeverSeen()
    {
        var seen = false;
        // Catches even a brief opening between two checks, which looking at the object afterwards
        // would miss.
        _popup.Opening += () => seen = true;
        _scene.Popups.Register(new AsyncPopupParams("Shop", waitTimeInSeconds: 2));

        // The checks fall on both sides of the 2 second limit, at 1.9 and 2.4 seconds.
        _scene.Run(1.9f);
        Assert.Equal("Shop", _scene.Popups.ActiveView?.ContentType);
        _scene.Run(0.5f);

        Assert.Null(_scene.Popups.ActiveView);
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.False(seen);
        Assert.Contains("[AsyncPopupView] : Waiting timer has finished. Closing popup!", _scene.Sink.Messages(LogKind.Info));
    }

    [Fact]
    public void FailedConditions_CloseWithoutShowing()
    {
        _scene.Popups.Register(new AsyncPopupParams("Refused"));
        _scene.Run(0.5f);

        Assert.Null(_scene.Popups.ActiveView);
        Assert.Null(_scene.Overlays.ActiveView);
        // A refused popup was never shown but still reports its closing.
        Assert.Contains("popup closed Refused", _scene.Events);
    }

    [Fact]
    public void ClosedWhilePreparing_NeverShowsLater()
    {
        _scene.Popups.Register(new AsyncPopupParams("Shop"));
        _scene.Run(0.5f);

        _scene.Popups.CloseNow();
        // Content that becomes ready after the close must not revive the popup, so time runs on
        // for another second.
        _popup.IsContentReady = true;
        _scene.Run(1f);

        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.Null(_scene.Popups.ActiveView);
    }

    [Fact]
    public void OverAnotherOverlay_PreparesWithoutTheLoadingOverlay_AndLeavesTheOtherClosable()
    {
        var other = _scene.AddOverlay<MyOverlay>(CommonContentTypes.NoInternetOverlay);
        // Without animation the overlay can open and close at once; the Close below is checked
        // with no time run in between.
        _scene.Overlays.Open(new OverlayParams(CommonContentTypes.NoInternetOverlay, ignoreCloseButton: true, showBackgroundImage: false, animationEnabled: false));
        _scene.Popups.Register(new AsyncPopupParams("Shop"));
        _scene.Run(0.5f);

        // The loading overlay must not replace one that is already open, so the popup prepares
        // without it.
        Assert.Same(other, _scene.Overlays.ActiveView);
        Assert.False(_loading.GameObject.ActiveSelf);
        _popup.IsContentReady = true;
        _scene.Run(0.5f);
        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Same(other, _scene.Overlays.ActiveView);

        _scene.Overlays.Close();
        Assert.False(other.GameObject.ActiveSelf);
        Assert.Null(_scene.Overlays.ActiveView);
    }

    [Fact]
    public void SceneChange_WhilePreparing_EndsItsRoutines()
    {
        _scene.Popups.Register(new AsyncPopupParams("Shop"));
        _scene.Run(0.5f);
        // Shows that routines are running before the load; otherwise the empty check at the end
        // would prove nothing.
        Assert.NotEmpty(CoroutineWorker.Instance.ActiveCoroutines);

        Scene.Load(() => new GameObject("next level"));
        _scene.Run(0.5f);

        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
    }

    /// <summary>
    /// Fails its conditions whatever the params are, null included, to drive the refusal path.
    /// </summary>
    private sealed class RefusingPopup : AsyncPopupView
    {
        protected override bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams) => false;
    }
}
