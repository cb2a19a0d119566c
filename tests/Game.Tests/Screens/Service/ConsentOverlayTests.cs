/*
 * Checks the overlay that asks for consent to tailored ads: its buttons and glow, the report it
 * sends, its show count and how it waits for another overlay. ServiceScreensScene runs the screens
 * against a local tracker, and the tests read the reports back through the scene. Time moves only
 * as a test advances the scene, so opening and closing need an Advance before they are checked.
 */
using Game.Screens.Service;
using Platform.UI;
using Sdk.Navigation;
using Sdk.Service;

namespace Game.Tests.Screens.Service;

[Collection("Runtime")]
public sealed class ConsentOverlayTests : IDisposable
{
    private readonly LocalTracker _tracker = LocalTracker.Start();
    private readonly ServiceScreensScene _scene = new();

    /// <summary>
    /// The tracker is started by its field initializer, which runs before this body, so its address
    /// is ready for the boot.
    /// </summary>
    public ConsentOverlayTests() => _scene.Boot(_tracker.Url);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Allow_DisablesTheChoicesStopsTheGlowReportsAndClosesWhenTheStatusChanges(bool atStart, bool isInitial)
    {
        var overlay = _scene.ShowConsent(atStart, isInitial);
        Assert.Equal(IDFAAuthorizationOverlay.DefaultHeader, overlay.HeaderText.Text);
        Assert.Equal("97% of users want to see tailored ads.", overlay.DescriptionText.Text);
        Assert.True(overlay.AllowButton.IsInteractable() && overlay.LaterButton.IsInteractable());
        Assert.True(overlay.IsGlowPulsing);

        Click(overlay.AllowButton);
        Assert.False(overlay.AllowButton.IsInteractable() || overlay.LaterButton.IsInteractable());
        Assert.False(overlay.IsGlowPulsing);
        Assert.Equal(1f, overlay.GlowImage.Color.A);
        var report = Assert.Single(_scene.SocialEvents("ATTCustomOverlay")).Parameters;
        // Compares raw text, which also fixes the order and quoting of the fields: the two flags
        // go out as the strings "True" or "False", Count as a bare number.
        Assert.Equal(
            $"{{\"AbTestId\":4,\"AbTestGroup\":1,\"Result\":\"Allow\",\"AtStart\":\"{atStart}\",\"IsInitial\":\"{isInitial}\",\"Count\":1}}",
            report.GetRawText());

        // A full second passes and the overlay is still open, so the click alone does not close
        // it; the status change below does.
        _scene.Advance(1f);
        Assert.True(_scene.Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
        ZorGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Denied);
        _scene.Advance(0.3f);
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void Later_ReportsAndClosesAtOnce_AndTheShowCountKeepsGrowingAcrossLaunches()
    {
        for (var opening = 1; opening <= 3; opening++)
        {
            // The third opening happens after a new boot. A count held only in the first launch's
            // memory would restart, and the reports would not read 1, 2, 3.
            if (opening == 3)
            {
                _scene.Host.Dispose();
                _scene.Boot(_tracker.Url);
            }
            var overlay = _scene.ShowConsent();
            Click(overlay.LaterButton);
            _scene.Advance(0.3f);
            Assert.Null(_scene.Overlays.ActiveView);
            Assert.False(overlay.IsGlowPulsing);
            Assert.Equal(1f, overlay.GlowImage.Color.A);
        }
        var reports = _scene.SocialEvents("ATTCustomOverlay").Select(r => r.Parameters).ToList();
        Assert.Equal(["Later", "Later", "Later"], reports.Select(r => r.GetProperty("Result").GetString()));
        Assert.Equal([1, 2, 3], reports.Select(r => r.GetProperty("Count").GetInt32()));
        Assert.Equal(3, IDFAAuthorizationOverlay.TotalShowCount);
    }

    [Fact]
    public void Request_WhileAnotherOverlayIsShown_OpensOnceAfterItClosesWithTheLatestFlags()
    {
        // Waits for the remote settings first, so that their arrival is not what delays the
        // consent overlay later.
        _scene.Settle(() => ZorGm.RemoteSettings.IsRemoteSettingsReceived, "the remote settings");
        _scene.Overlays.Open(new LoadingOverlayParams());
        _scene.Advance(0.5f);
        _scene.RequestConsent(atStart: true, isInitial: true);
        // Differs from the request before it only in atStart. The false found at the end shows
        // that the later request replaced the earlier one.
        _scene.RequestConsent(atStart: false, isInitial: true);
        _scene.Advance(1f);
        Assert.True(_scene.Overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));

        _scene.Overlays.Close();
        _scene.Advance(0.6f);
        Assert.True(_scene.Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
        var request = Assert.IsType<IDFAAuthorizationOverlayParams>(_scene.Consent.Params);
        Assert.False(request.OpenedAtStart);
        Assert.True(request.IsInitial);
        // Two requests were made, but only one opening may be logged.
        Assert.Single(_scene.Events, e => e == "overlay opening " + CommonContentTypes.IDFAAuthorizationOverlay);
    }

    public void Dispose()
    {
        // The scene goes first, while the tracker it talks to is still running.
        _scene.Dispose();
        _tracker.Dispose();
    }

    // A press reaches the listeners only while the button takes input, as a pointer's would.
    private static void Click(Button button)
    {
        if (button.IsInteractable())
            button.OnClick.Invoke();
    }
}
