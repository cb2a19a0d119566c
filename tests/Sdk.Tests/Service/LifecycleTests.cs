/*
 * Exercises the client's lifecycle, consent, ad reporting and progress naming with no service to
 * answer. The constructor boots a fresh client for each test and hooks the static pause and focus
 * events into one list; Dispose tears the client down. Tests then push host events or call the
 * static ZorGm entry points, and read the outcome from that list, the in-memory log or
 * PlayerPrefs. Whether the first frame has finished matters, so several tests advance the clock by
 * 0.1 s before they act.
 */
using Platform.Logging;
using Platform.Storage;
using Sdk.Service;

namespace Sdk.Tests.Service;

/// <summary>The lifecycle component offline (no service), and the inert consent flow of a desktop.</summary>
[Collection("Runtime")]
public sealed class LifecycleTests : IDisposable
{
    private readonly ClientUnderTest _client = new();
    private readonly List<string> _events = [];

    public LifecycleTests()
    {
        _client.Boot("http://127.0.0.1:9/tracker", gameId: 0);
        // Both handlers write to one list, so a test can check the order between pause and focus
        // as well as their values.
        ZorGmControllerBase.PauseStateChanged += paused => _events.Add("pause " + paused);
        ZorGmControllerBase.FocusStateChanged += focused => _events.Add("focus " + focused);
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void PauseAndFocus_BeforeTheFirstFrameFinished_AreOnlyLogged_ThenRaised()
    {
        // No frame has run since the boot, so both calls fall into the window where events are
        // logged instead of raised.
        _client.Host.Pause(true);
        _client.Host.Focus(false);
        Assert.Empty(_events);
        Assert.True(_client.Log.Contains(LogKind.Warning, "On first frame. Will not fire Pause event."));

        _client.Advance(0.1f);
        _client.Host.Focus(true);
        _client.Host.Pause(false);
        // Exact equality also shows that the two early calls were dropped, not queued and replayed
        // once the frame had finished.
        Assert.Equal(["focus True", "pause False"], _events);
    }

    [Fact]
    public void APause_RecordsTheLastActiveDate_AResumeDoesNot()
    {
        _client.Advance(0.1f);
        // Deleting the key before each call makes its presence afterwards evidence of that call
        // alone, not of the boot or of the earlier pause.
        PlayerPrefs.DeleteKey("gmLastActiveAt");
        _client.Host.Pause(true);
        Assert.True(PlayerPrefs.HasKey("gmLastActiveAt"));

        PlayerPrefs.DeleteKey("gmLastActiveAt");
        _client.Host.Pause(false);
        Assert.False(PlayerPrefs.HasKey("gmLastActiveAt"));
    }

    [Fact]
    public void AnOfflineStart_Initializes_RunsTheConsentCallbackAtOnce_AndLeavesTheUpdateCheckForTheHandshake()
    {
        _client.Advance(0.1f);
        Assert.True(ZorGmControllerBase.IsInitialized);
        Assert.True(_client.Log.Contains(LogKind.Warning, "Request Authorization is ONLY avaliable in iOS"));
        Assert.False(_client.Log.Contains(LogKind.Error, "Zorvan GM is not initialized yet!"));

        // The count covers both calls below: one run in total means ExecuteCallback does not
        // repeat a callback that has already been run.
        var calls = 0;
        ZorGmIDFAController.TryToInitiateAuthorization(true, true, () => calls++);
        ZorGmIDFAController.ExecuteCallback();
        Assert.Equal(1, calls);
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, ZorGmIDFAController.IDFAAuthorizationStatus);
    }

    [Fact]
    public void TheSystemPrompt_IsRecordedAsRequested()
    {
        Assert.False(ZorGmIDFAController.IDFAAuthorizationRequested);
        ZorGmIDFAController.RequestAuthorization(false, false);
        Assert.Equal(1, PlayerPrefs.GetInt("idfaAuthorizationRequested"));
    }

    /// <summary>
    /// The stored text is a contract of its own and differs from the enum names: Interstitial is
    /// written as "Fullscreen". Two saves of one format merge into a single record with "c" 2, and
    /// with no network given "n" becomes "NaN" and the revenue stays 0.0.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, "Banner")]
    [InlineData(AdFormat.RewardedVideo, "Rewarded Video")]
    [InlineData(AdFormat.Interstitial, "Fullscreen")]
    public void AnAdOfAKnownFormat_IsCountedInTheAggregation(AdFormat format, string text)
    {
        ZorGm.Reporting!.SaveAdWatched(format);
        ZorGm.Reporting.SaveAdWatched(format);
        Assert.Equal($"{{\"impressionDataList\":[{{\"n\":\"NaN\",\"g\":\"\",\"f\":\"{text}\",\"c\":2,\"r\":0.0,\"v\":\"\"}}]}}",
            PlayerPrefs.GetString("gmRawImpressionData"));
    }

    /// <summary>
    /// A refused format leaves the key absent altogether, so no empty aggregation is written
    /// either.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.None)]
    [InlineData(AdFormat.Native)]
    [InlineData((AdFormat)9)]
    public void AnAdOfAnotherFormat_IsRefused(AdFormat format)
    {
        ZorGm.Reporting!.SaveAdWatched(format);
        Assert.True(_client.Log.Contains(LogKind.Error, "Enter a valid AdFormat! Current AdFormat: " + format));
        Assert.False(PlayerPrefs.HasKey("gmRawImpressionData"));
    }

    /// <summary>
    /// Network and format together identify a record. The two "net" entries merge to 1 + 2 = 3
    /// impressions and 0.25 + 0.5 = 0.75 revenue, while "g2" and "v2" are dropped. "other" opens
    /// its own record, and its null group and version are written as empty text.
    /// </summary>
    [Fact]
    public void ImpressionsOfOneNetworkAndFormat_SumCountAndRevenue_AndKeepTheFirstGroupAndVersion()
    {
        ZorGm.Reporting!.SaveAdWatched(new ImpressionData("net", "g1", "Banner", 1, 0.25f, "v1"));
        ZorGm.Reporting.SaveAdWatched(new ImpressionData("net", "g2", "Banner", 2, 0.5f, "v2"));
        ZorGm.Reporting.SaveAdWatched(new ImpressionData("other", null, "Banner", 1, 1f, null));
        Assert.Equal("{\"impressionDataList\":[{\"n\":\"net\",\"g\":\"g1\",\"f\":\"Banner\",\"c\":3,\"r\":0.75,\"v\":\"v1\"},"
            + "{\"n\":\"other\",\"g\":\"\",\"f\":\"Banner\",\"c\":1,\"r\":1.0,\"v\":\"\"}]}", PlayerPrefs.GetString("gmRawImpressionData"));
    }

    /// <summary>
    /// Three digits are a minimum, not a width: 7 is padded to L007, while 1000 keeps all four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7, "L007")]
    [InlineData(12, "L012")]
    [InlineData(1000, "L1000")]
    public void LevelSteps_AreNamedWithAtLeastThreeDigits(int level, string name) =>
        Assert.Equal(name, ZorGmPlayerProgress.StepName(level));

    [Fact]
    public void ProgressOfAnInvalidOrUnstartedLevel_IsRefusedWithItsLog()
    {
        var progress = ZorGm.PlayerProgress!;
        progress.StartProgress(0);
        progress.StopProgress(3, 1);
        Assert.True(_client.Log.Contains(LogKind.Error, "Level can NOT be lower than 1!"));
        Assert.True(_client.Log.Contains(LogKind.Error, "[StopProgress]: Player progress with key L003 does NOT exist!"));
        // The default of 1 makes this hold whether the key is absent or holds 1; what it rules out
        // is that a refused call moved the player on.
        Assert.Equal(1, PlayerPrefs.GetInt(ZorGmPlayerProgress.ProgressLevel, 1));
    }
}
