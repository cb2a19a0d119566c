/*
 * Checks how ZorFacebookController passes events to a social SDK: first-time events once per
 * installation, events held until activation, and game time stopped while the SDK's own interface
 * shows. The constructor boots a headless host for each test; the journal test reads what was
 * written to disk, while the others swap in SlowSdk and drive its callbacks by hand.
 */
using Platform.Runtime;
using Platform.Storage;
using Platform.Timing;
using Sdk.Service;

namespace Sdk.Tests.Service;

[Collection("Runtime")]
public sealed class SocialTests : IDisposable
{
    /// <summary>
    /// Kept across Boot calls, so a second Boot looks like another launch of the same installation.
    /// </summary>
    private readonly MemoryPrefsStore _prefs = new();
    private readonly string _directory = Directory.CreateTempSubdirectory("sdk-social-").FullName;

    public SocialTests() => Boot();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void TheFirstOpen_IsJournaledOnce_AndTheFirstCompletedLevelOncePerInstallation()
    {
        ZorFacebookController.ReportFirstLevelCompleted();
        ZorFacebookController.ReportFirstLevelCompleted();
        Boot();
        ZorFacebookController.ReportFirstLevelCompleted();

        // Two boots and three level reports must leave just two events.
        Assert.Equal(["FB_FirstOpen", "FB_FirstLevelCompleted"], JournaledEvents());
        Assert.Contains("\"advertiserTracking\":true", File.ReadAllText(JournalSocialAnalyticsSdk.JournalPath), StringComparison.Ordinal);
    }

    [Fact]
    public void EventsReportedBeforeActivation_AreHeld_AndSentInOrderOnceActivated()
    {
        var sdk = new SlowSdk();
        ZorFacebookController.Sdk = sdk;
        ZorFacebookController.Report("A");
        ZorFacebookController.Report("B", 2.5f, new Dictionary<string, object?> { ["choice"] = "later" });
        Assert.Empty(sdk.Calls);

        sdk.CompleteInit();
        ZorFacebookController.Report("C");

        Assert.Equal(["tracking True", "activate", "A", "B 2.5 choice", "C"], sdk.Calls);
    }

    [Fact]
    public void TheSdksOwnInterface_StopsGameTimeUntilItIsDismissed()
    {
        var sdk = new SlowSdk();
        ZorFacebookController.Sdk = sdk;
        // The argument says whether the game is shown, so false means it is covered and time must
        // stop.
        sdk.HideGame(false);
        Assert.Equal(0f, Time.TimeScale);
        sdk.HideGame(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    private void Boot() => HeadlessHost.Boot(new BootOptions { PrefsStore = _prefs, DataDir = _directory });

    /// <summary>
    /// The journal holds one JSON document per line, so each line is parsed alone and file order is
    /// event order.
    /// </summary>
    private static string[] JournaledEvents() => File.ReadAllLines(JournalSocialAnalyticsSdk.JournalPath)
        .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)
        .ToArray();

    /// <summary>An SDK whose initialization completes when the test says so.</summary>
    private sealed class SlowSdk : ISocialAnalyticsSdk
    {
        private Action? _onInitComplete;
        private Action<bool>? _onHideGame;

        public List<string> Calls { get; } = [];

        public bool IsInitialized { get; private set; }

        public void Init(Action onInitComplete, Action<bool> onHideGame) => (_onInitComplete, _onHideGame) = (onInitComplete, onHideGame);

        public void CompleteInit()
        {
            // Set before the callback, so code run by it already sees an initialized SDK.
            IsInitialized = true;
            _onInitComplete!();
        }

        public void HideGame(bool isGameShown) => _onHideGame!(isGameShown);

        public void ActivateApp() => Calls.Add("activate");

        public void SetAdvertiserTrackingEnabled(bool enabled) => Calls.Add("tracking " + enabled);

        /// <summary>
        /// Missing parts are dropped and parameters give only their keys: A alone stays "A", while
        /// B with 2.5 and choice becomes "B 2.5 choice". The invariant culture keeps the decimal
        /// point on any machine.
        /// </summary>
        public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters) =>
            Calls.Add(string.Join(' ', new[] { eventName, valueToSum?.ToString(System.Globalization.CultureInfo.InvariantCulture), parameters is null ? null : string.Join(',', parameters.Keys) }.Where(p => p is not null)));
    }
}
