using System.Text.Json;
using Game.Screens.Service;
using Platform.Device;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Sdk.Navigation;
using Sdk.Runtime;
using Sdk.Service;
using ZorvanGames;

namespace Game.Tests.Screens.Service;

/// <summary>
/// A booted game at version <see cref="Version"/> with the navigation managers, the service screens and the
/// service client pointed at a tracker. Records overlay and popup openings and the URLs the game opens; a store
/// kept across boots lets a test play later launches of one installation.
/// </summary>
internal sealed class ServiceScreensScene : IDisposable
{
    public const string Version = "1.4";
    private const float Frame = 1f / 60f;

    private readonly string _directory = Directory.CreateTempSubdirectory("service-screens-").FullName;

    public MemoryPrefsStore Prefs { get; } = new();

    public MemoryLogSink Log { get; private set; } = new();

    public HeadlessHost Host { get; private set; } = null!;

    public OverlayManager Overlays { get; private set; } = null!;

    public PopupManager Popups { get; private set; } = null!;

    public List<string> Events { get; } = [];

    public List<string> OpenedUrls { get; } = [];

    public bool Connected { get; set; } = true;

    public IDFAAuthorizationOverlay Consent => Overlays.GetDefinition<IDFAAuthorizationOverlay>()!;

    /// <summary>Boots with the handshake starting in the first frame; <paramref name="url"/> none keeps the client offline.</summary>
    public void Boot(string? url, bool connected = true)
    {
        Log = new MemoryLogSink();
        Events.Clear();
        Connected = connected;
        Host = HeadlessHost.Boot(new BootOptions
        {
            DataDir = _directory,
            PrefsStore = Prefs,
            Version = Version,
            LogSinks = [Log],
            Scene = () =>
            {
                ZorLog.IsDebugModeOn = true;
                DeviceInfo.ReachabilitySource = () => Connected ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                DeviceInfo.UrlOpener = OpenedUrls.Add;
                BuildNavigation();
                var controller = new GameObject("GM").AddComponent<ZorGmController>();
                controller.GameId = url is null ? 0 : LocalTracker.GameId;
                controller.SecretKey = LocalTracker.SecretKey;
                controller.TrackerUrl = url ?? "";
            },
        });
        Host.Step(Frame);
    }

    /// <summary>Runs millisecond frames at about wall-clock pace until <paramref name="condition"/> holds; fails after 10 s.</summary>
    public void Settle(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            Thread.Sleep(1);
            Host.Step(0.001f);
        }
    }

    public void Advance(float seconds) => Host.Run(seconds, Frame);

    /// <summary>The consent flow asks for the game's own pre-prompt, as it does on a device that needs consent.</summary>
    public void RequestConsent(bool atStart, bool isInitial)
    {
        Settle(() => ZorGm.RemoteSettings.IsRemoteSettingsReceived, "the remote settings");
        ZorGmIDFAController.TriggerRequestAuthorization(atStart, isInitial);
    }

    /// <summary>Opens the consent overlay and lets its opening animation finish.</summary>
    public IDFAAuthorizationOverlay ShowConsent(bool atStart = true, bool isInitial = true)
    {
        RequestConsent(atStart, isInitial);
        Advance(0.5f);
        Assert.True(Overlays.CompareActiveContentType(CommonContentTypes.IDFAAuthorizationOverlay));
        return Consent;
    }

    /// <summary>The social analytics events written so far, as (name, parameters) pairs.</summary>
    public List<(string Name, JsonElement Parameters)> SocialEvents(string name)
    {
        var path = Path.Combine(_directory, JournalSocialAnalyticsSdk.JournalFileName);
        if (!File.Exists(path))
            return [];
        return File.ReadAllLines(path)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name)
            .Select(e => (name, e.GetProperty("parameters")))
            .ToList();
    }

    public void Dispose()
    {
        Host?.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    private void BuildNavigation()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.GameObject.AddComponent<Canvas>();
        var popupRoot = RectTransform.Create("Popups", canvas);
        popupRoot.Stretch();
        var overlayRoot = RectTransform.Create("Overlays", canvas);
        overlayRoot.Stretch();
        Popups = popupRoot.GameObject.AddComponent<PopupManager>();
        Overlays = overlayRoot.GameObject.AddComponent<OverlayManager>();
        canvas.GameObject.AddComponent<Nav>();
        ServiceScreens.Build(Overlays, Popups);
        Overlays.Opening += t => Events.Add("overlay opening " + t);
        Overlays.Closed += t => Events.Add("overlay closed " + t);
        Popups.Opening += t => Events.Add("popup opening " + t);
    }
}
