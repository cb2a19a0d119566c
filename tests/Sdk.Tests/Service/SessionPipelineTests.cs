/*
 * Runs the client against a real tracker on loopback and checks that foreground time becomes keyed
 * session entries that are stored and acknowledged once. Tests move the client's clock with
 * Advance and end the measured stretch by pausing, quitting or disposing the host, often after
 * Fail or Stop has made the tracker misbehave. Results are read from the tracker's store, the
 * client's log and the PlayerPrefs entries that hold undelivered data. Delivery runs beside the
 * test, so Settle confirms a stage before the next step relies on it.
 */
using System.Diagnostics;
using Platform.Json;
using Platform.Logging;
using Platform.Storage;
using Sdk.Service;
using Tracker.Storage;

namespace Sdk.Tests.Service;

[Collection("Runtime")]
public sealed class SessionPipelineTests : ClientAndTrackerTests
{
    private const string Failed = "updateSessionData failed for now";

    [Fact]
    public void APause_PackagesTheForegroundTime_DeliversIt_AndAcknowledgesItsKey()
    {
        StartOnline();
        ZorGm.Reporting!.SaveAdWatched(AdFormat.Interstitial);
        _client.Advance(12f);
        _client.Host.Pause(true);

        var entry = Assert.Single(AcknowledgedEntries(1));
        Assert.Equal(12, entry.Duration);
        Assert.StartsWith(ZorGm.PlayerId + "_", entry.Key, StringComparison.Ordinal);
        Assert.Contains("\"f\":\"Fullscreen\",\"c\":1", entry.ImpressionData, StringComparison.Ordinal);
        AssertNothingPending();
    }

    [Theory]
    [InlineData(TrackerFault.Status500)]
    [InlineData(TrackerFault.MalformedJson)]
    [InlineData(TrackerFault.NoReplyInTime)]
    public void AFailedDelivery_IsLogged_AndRetriedTenSecondsLater_WithNothingLost(TrackerFault fault)
    {
        StartOnline();
        _tracker.Fail("updateSessionData", fault);
        _client.Advance(8f);
        _client.Host.Pause(true);
        _client.Settle(() => _tracker.Count("updateSessionData") == 1, "the first delivery");
        // The other two faults answer at once, but this one holds the reply for 30 real seconds,
        // so client time must pass the request time-out before the failure is logged. The later
        // Advance then covers the retry delay.
        if (fault == TrackerFault.NoReplyInTime)
            _client.Advance(10.1f);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 1, "the failure");
        Assert.Contains("\"d\":8", PlayerPrefs.GetString("gmSentImpressionData"), StringComparison.Ordinal);

        _client.Advance(10.1f);

        Assert.Equal(8, Assert.Single(AcknowledgedEntries(1)).Duration);
        AssertNothingPending();
    }

    /// <summary>
    /// Two pauses give failures 1 and 2, and two waits of 10.1 seconds give failures 3 and 4.
    /// Waiting for each count keeps the next step from overtaking the attempt in progress. Time
    /// advanced while paused is not measured, so the entries stay 5 and 3 seconds despite 30.3
    /// seconds of waiting.
    /// </summary>
    [Fact]
    public void ATrackerDownForTwoRetries_ReceivesEveryEntryExactlyOnce_WhenItComesBack()
    {
        StartOnline();
        _tracker.Stop();
        _client.Advance(5f);
        _client.Host.Pause(true);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 1, "the refused delivery");
        _client.Host.Pause(false);
        _client.Advance(3f);
        _client.Host.Pause(true);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 2, "the second refused delivery");
        _client.Advance(10.1f);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 3, "the first retry");
        _client.Advance(10.1f);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 4, "the second retry");

        _tracker.Start();
        _client.Advance(10.1f);

        var entries = AcknowledgedEntries(2);
        Assert.Equal([5, 3], entries.Select(e => e.Duration));
        Assert.Equal(2, entries.Select(e => e.Key).Distinct().Count());
        AssertNothingPending();
    }

    [Fact]
    public void AProcessKilledAfterPackaging_DeliversTheEntryOnTheNextStart()
    {
        StartOnline();
        _tracker.Fail("updateSessionData", TrackerFault.Status500);
        _client.Advance(7f);
        _client.Host.Pause(true);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 1, "the failed delivery");
        // Kept before the restart to show below that the delivered key is the one already
        // packaged, not a new one made for the same time.
        var stored = PlayerPrefs.GetString("gmSentImpressionData");

        _client.Host.Dispose();
        _client.Boot(_tracker.Url);

        var entry = Assert.Single(AcknowledgedEntries(1));
        Assert.Equal(7, entry.Duration);
        Assert.Contains(entry.Key, stored, StringComparison.Ordinal);
        AssertNothingPending();
    }

    [Fact]
    public void AQuit_DeliversAndAcknowledgesTheRunningSession_BeforeItReturns()
    {
        StartOnline();
        _client.Advance(7f);
        _client.Host.Quit();

        // Queried directly, without Settle, because Quit must have finished both delivery and
        // acknowledgement by now; waiting here would hide a late one.
        var entry = Assert.Single(_tracker.Query((store, cancel) => store.GetSessionDataAsync(ZorGm.PlayerId, cancel)));
        Assert.Equal((7, true), (entry.Duration, entry.Acknowledged));
        Assert.Equal("{}", PlayerPrefs.GetString("gmSentImpressionData"));
    }

    [Fact]
    public void AQuitToAStalledTracker_WaitsNoLongerThanTheQuitWait_AndTheNextLaunchDeliversTheSameEntry()
    {
        StartOnline();
        _tracker.Fail("updateSessionData", TrackerFault.NoReplyInTime);
        _client.Advance(6f);
        var clock = Stopwatch.StartNew();
        _client.Host.Quit();
        // The stopwatch measures real time. The lower bound shows that Quit did wait for a reply,
        // the upper one that it gave up long before the 30 seconds for which the tracker holds it.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.9, 3.0);
        var stored = PlayerPrefs.GetString("gmSentImpressionData");

        _client.Boot(_tracker.Url);

        var entry = Assert.Single(AcknowledgedEntries(1));
        Assert.Equal(6, entry.Duration);
        Assert.Contains(entry.Key, stored, StringComparison.Ordinal);
    }

    [Fact]
    public void AKill_LosesNoMoreThanThePersistInterval_AndTheNextLaunchDeliversTheRest()
    {
        StartOnline();
        _client.Advance(13f);
        _client.Host.Dispose();

        _client.Boot(_tracker.Url);

        // Of 13 seconds played at most 5 may be unsaved, which leaves 8 to 13 to deliver.
        Assert.InRange(Assert.Single(AcknowledgedEntries(1)).Duration, 13 - 5, 13);
    }

    [Fact]
    public void TimeBeforeAnyHandshake_WaitsAcrossLaunches_AndIsDeliveredOnce_WithTheSubSecondRestCarried()
    {
        _tracker.Stop();
        // The launches play 4.6 + 3.7 = 8.3 seconds. Cutting each to whole seconds would give 4 +
        // 3 = 7, so the expected 8 shows that fractions add up across launches; about 300
        // milliseconds stay behind in gmSessionMillis.
        foreach (var played in new[] { 4.6f, 3.7f })
        {
            _client.Boot(_tracker.Url);
            _client.Advance(played);
            _client.Host.Quit();
        }
        _tracker.Start();

        _client.Boot(_tracker.Url);

        Assert.Equal(8, Assert.Single(AcknowledgedEntries(1)).Duration);
        Assert.InRange(PlayerPrefs.GetLong("gmSessionMillis"), 200, 999);
    }

    [Fact]
    public void ARefusal_IsLoggedWithItsReason_AndParkedUntilTheNextLaunch()
    {
        StartOnline();
        _tracker.Fail("updateSessionData", TrackerFault.RefusalEnvelope);
        _client.Advance(5f);
        _client.Host.Pause(true);
        _client.Settle(() => _client.Count(LogKind.Error, "updateSessionData REFUSED (HTTP 200, code 7") == 1, "the refusal");
        _client.Host.Pause(false);
        // 25 seconds span two retry delays, and the second pause would normally send as well, so a
        // count still at 1 shows that the refusal stops both.
        _client.Advance(25f);
        _client.Host.Pause(true);
        _client.Advance(1f);
        Assert.Equal(1, _tracker.Count("updateSessionData"));

        _client.Host.Dispose();
        _client.Boot(_tracker.Url);

        Assert.Equal([5, 25], AcknowledgedEntries(2).Select(e => e.Duration).Order());
    }

    [Fact]
    public void AFullListOfWaitingEntries_LeavesNewTimeUnpackaged_Logged_AndLosesNone()
    {
        StartOnline();
        SeedWaitingEntries(SessionEntries.MaxEntries);
        _client.Host.Dispose();
        // The first delivery has to fail so that the list is still full when the pause tries to
        // package the 4 new seconds.
        _tracker.Fail("updateSessionData", TrackerFault.Status500);
        _client.Boot(_tracker.Url);
        _client.Settle(() => _client.Count(LogKind.Warning, Failed) == 1, "the failed delivery");
        _client.Advance(4f);
        _client.Host.Pause(true);
        _client.Settle(() => PlayerPrefs.GetString("gmSentImpressionData") == "{}", "the waiting entries to be delivered");
        Assert.Equal(1, _client.Count(LogKind.Warning, $"{SessionEntries.MaxEntries} session entries wait for the service"));

        _client.Host.Pause(false);
        _client.Host.Pause(true);

        var entries = AcknowledgedEntries(SessionEntries.MaxEntries + 1);
        // Seeded entries are one second each, so subtracting their number leaves the new time: the
        // 4 seconds played, with up to one more tolerated.
        Assert.InRange(entries.Sum(e => e.Duration) - SessionEntries.MaxEntries, 4, 5);
    }

    [Fact]
    public void ThousandsOfWaitingEntries_GoInChunksThatFitTheBody_AndA413HalvesTheChunk()
    {
        StartOnline();
        SeedWaitingEntries(3000);
        _client.Host.Dispose();
        _tracker.Fail("updateSessionData", TrackerFault.Status413);

        _client.Boot(_tracker.Url);

        Assert.Equal(3000, AcknowledgedEntries(3000).Sum(e => e.Duration));
        Assert.True(_client.Log.Contains(LogKind.Info, "are over the service's body limit"));
        AssertNothingPending();
    }

    [Fact]
    public void LegacyMode_SendsTheSecondsAndAdCountsOnce_WithoutKeyedEntries()
    {
        _tracker.Dispose();
        using var tracker = TrackerUnderTest.Start(game => game.GameSettings.LegacyMarketingEnabled = true);
        _client.Boot(tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        ZorGm.Reporting!.SaveAdWatched(AdFormat.RewardedVideo);
        ZorGm.Reporting.SaveAdWatched(AdFormat.Banner);
        _client.Advance(6f);
        _client.Host.Pause(true);
        _client.Settle(() => tracker.Count("updateSession") == 1, "the legacy report");
        // 31 seconds would cover three retry delays, so a repeated report would make Single throw
        // below.
        _client.Advance(31f);

        var form = tracker.Requests.Single(r => r.Path == "updateSession").Form;
        Assert.Equal(("6", "1", "0", "1"), (form["duration"], form["rewardedWatched"], form["interstitialWatched"], form["bannerWatched"]));
        Assert.Equal(0, tracker.Count("updateSessionData"));
        Assert.False(PlayerPrefs.HasKey("gmSentImpressionData"));
        Assert.Equal(6, PlayerPrefs.GetInt("gmSessionTotalDuration"));
    }

    [Fact]
    public void NothingMeasured_SendsNothing()
    {
        StartOnline();
        _client.Advance(1f);
        Assert.Equal(0, _tracker.Count("updateSessionData"));
        Assert.Equal(0, _tracker.Count("updateSessionDataSuccess"));
    }

    private void StartOnline()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
    }

    /// <summary>
    /// Overwrites the stored list and needs an initialized client for the player id in the keys.
    /// Suffixes count up from 1000 to keep the keys distinct: a count of 3 gives 1000, 1001 and
    /// 1002.
    /// </summary>
    private static void SeedWaitingEntries(int count)
    {
        var waiting = Enumerable.Range(0, count).Select(i => new SentSessionData { k = $"{ZorGm.PlayerId}_{1000 + i}", d = 1, i = "{}" }).ToList();
        PlayerPrefs.SetString("gmSentImpressionData", JsonRecords.Serialize(new SentSessionDataContainer { impressionDataList = waiting }));
    }

    /// <summary>
    /// Waits until at least count entries are acknowledged, then requires that exactly count are
    /// stored at all. With count 2, a third entry fails the check even if it is unacknowledged. The
    /// lambda refreshes the captured list on every poll, so the returned one is the last read.
    /// </summary>
    private IReadOnlyList<StoredSessionData> AcknowledgedEntries(int count)
    {
        IReadOnlyList<StoredSessionData> entries = [];
        _client.Settle(() =>
        {
            entries = _tracker.Query((store, cancel) => store.GetSessionDataAsync(ZorGm.PlayerId, cancel));
            return entries.Count(e => e.Acknowledged) >= count;
        }, $"{count} acknowledged entries");
        Assert.Equal(count, entries.Count);
        return entries;
    }

    /// <summary>
    /// Acknowledgement follows delivery, so the wait is for its keys to clear; only then is the
    /// list of sent entries expected to be an empty container.
    /// </summary>
    private void AssertNothingPending()
    {
        _client.Settle(() => PlayerPrefs.GetString("gmUpdatedSessionDataKeys") == "", "the acknowledgement");
        Assert.Equal("{}", PlayerPrefs.GetString("gmSentImpressionData"));
    }
}
