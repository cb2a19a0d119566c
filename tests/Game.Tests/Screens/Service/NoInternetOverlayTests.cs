/*
 * Tests the no-internet overlay against a tracker on loopback, through a scene whose Connected
 * flag decides what reachability the device reports. Each test boots the scene, advances frames
 * and reads the active overlay or the recorded events. xUnit builds a new instance for each test,
 * so no tracker or scene is shared between them.
 */
using Sdk.Navigation;
using Sdk.Service;

namespace Game.Tests.Screens.Service;

[Collection("Runtime")]
public sealed class NoInternetOverlayTests : IDisposable
{
    private const string Opening = "overlay opening " + CommonContentTypes.NoInternetOverlay;
    private readonly LocalTracker _tracker = LocalTracker.Start();
    private readonly ServiceScreensScene _scene = new();

    [Fact]
    public void Overlay_CoversTheWaitForAConnection_ClosesOnceWhenItComes_AndStaysClosedAfterALaterLoss()
    {
        _scene.Boot(_tracker.Url, connected: false);
        _scene.Advance(0.5f);
        Assert.True(_scene.Overlays.CompareActiveContentType(CommonContentTypes.NoInternetOverlay));

        _scene.Connected = true;
        _scene.Advance(1.5f);
        Assert.Null(_scene.Overlays.ActiveView);
        _scene.Settle(() => ZorGm.IsInitialized, "the handshake");

        _scene.Connected = false;
        _scene.Advance(2.5f);
        Assert.Null(_scene.Overlays.ActiveView);
        // The list covers the whole run since the boot, so a second opening that had already
        // closed again would still be counted here, though the null view above would miss it.
        Assert.Single(_scene.Events, e => e == Opening);
        Assert.Single(_scene.Events, e => e == "overlay closed " + CommonContentTypes.NoInternetOverlay);
    }

    [Fact]
    public void PlayOffline_ClosesTheOverlay_WhileTheHandshakeStillWaits()
    {
        _scene.Boot(_tracker.Url, connected: false);
        _scene.Advance(0.5f);
        var close = _scene.Overlays.ActiveOverlayView!.CloseButton!;
        Assert.True(close.GameObject.ActiveInHierarchy);

        close.OnClick.Invoke();
        _scene.Advance(0.5f);

        Assert.Null(_scene.Overlays.ActiveView);
        // Connected is still false, so closing the overlay leaves the client waiting.
        Assert.Equal(InitializationStatus.WaitingToConnectInternet, ZorGm.Status);
    }

    [Fact]
    public void Overlay_NeverOpens_WhenTheConnectionIsThereFromTheStart()
    {
        _scene.Boot(_tracker.Url);
        _scene.Settle(() => ZorGm.IsInitialized, "the handshake");
        _scene.Advance(0.5f);
        Assert.DoesNotContain(Opening, _scene.Events);
    }

    public void Dispose()
    {
        // The scene goes first, so the host is gone before the tracker it was pointed at stops.
        _scene.Dispose();
        _tracker.Dispose();
    }
}
