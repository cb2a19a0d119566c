/*
 * Follows level progress from StartProgress and StopProgress through the copy saved in PlayerPrefs
 * to the steps the tracker stores. The inherited client and tracker are booted in each test, and
 * _client.Advance moves the runtime's clock, on which step durations, time-outs and retries run.
 * Sending tells whether the send coroutine is active, and WonLevelOne waits for it and reads back
 * the won first level. The tests interrupt this path with a stopped tracker, a killed or quit
 * client, lost replies, refusals and a switched-off service.
 */
using Platform.Logging;
using Platform.Storage;
using Sdk.Runtime;
using Sdk.Service;
using Tracker.Storage;

namespace Sdk.Tests.Service;

/// <summary>
/// The tests work on static state such as ZorGm and PlayerPrefs, and classes of one xUnit
/// collection do not run in parallel with each other.
/// </summary>
[Collection("Runtime")]
public sealed class ProgressTests : ClientAndTrackerTests
{
    [Fact]
    public void ThreeLostAttemptsAndAWinOfLevelFive_WhileTheTrackerIsDown_ArriveMergedWhenItIsBack()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        _tracker.Stop();
        var progress = ZorGm.PlayerProgress!;
        // Status 0 is a lost attempt and 1 a won one. The status is appended to the step name to
        // form the key, so level 5 yields L0050 and L0051.
        foreach (var status in new[] { 0, 0, 0, 1 })
        {
            progress.StartProgress(5);
            _client.Advance(4f);
            progress.StopProgress(5, status);
            // Each attempt's send has to end before the next attempt starts; otherwise it would
            // depend on timing which results the first report takes along.
            _client.Settle(() => !Sending(), "the send to end");
        }

        // The first report went out with GameStart and the first loss; the rest waits, merged, for the next report.
        Assert.Contains("\"next\":{\"m_keys\":[\"L0050\",\"L0051\"]", PlayerPrefs.GetString(ZorGmPlayerProgress.StoredProgressKey), StringComparison.Ordinal);
        // One win moves the stored level from 1 to 2 although level 5 was won, so it is not
        // derived from the number passed to StopProgress.
        Assert.Equal(2, PlayerPrefs.GetInt(ZorGmPlayerProgress.ProgressLevel));
        // Either word would mean that one of the four attempts was turned away, which would leave
        // the counts below short.
        Assert.DoesNotContain(_client.Log.Entries, e => e.Kind == LogKind.Error && (e.Message.Contains("ALREADY", StringComparison.Ordinal) || e.Message.Contains("EMPTY", StringComparison.Ordinal)));
        _tracker.Start();
        _client.Advance(10.1f);

        ProgressStep[] steps = [];
        _client.Settle(() => (steps = [.. _tracker.Query((store, cancel) => store.GetProgressAsync(ZorGm.PlayerId, cancel))]).Length == 3, "the merged steps");
        // The loss in the first report and the two merged in the next one add up to x3 on the
        // tracker.
        Assert.Equal(["GameStart1 x1", "L0050 x3", "L0051 x1"], steps.Select(s => $"{s.Key} x{s.StepCount}"));
        // Four attempts of 4 s each, losses and win together, make 16.
        Assert.Equal(16, steps.Where(s => s.StepName == "L005").Sum(s => s.StepDuration));
        _client.Settle(() => !PlayerPrefs.GetString(ZorGmPlayerProgress.StoredProgressKey)!.Contains("stepName", StringComparison.Ordinal), "the delivered results to be forgotten");
        // The last report is the merged one, so it starts with the level step and not with the
        // game start, and it carries a key of 32 lowercase hex digits.
        var form = _tracker.Requests.Last(r => r.Path == "updatePlayerProgress").Form;
        Assert.StartsWith("[{\"stepName\":\"L005\"", form["progress"], StringComparison.Ordinal);
        Assert.Matches("^[0-9a-f]{32}$", form["reportKey"]);
    }

    [Fact]
    public void AReplayedLevel_CostsTheMainThreadNothing_AndItsSaveReadsBackTheSameFromTheFile()
    {
        // Offline, as a player's game often is, with the save in its file: every level end saves the progress and
        // tries to send it. Refused before any socket, so no answer comes late, after the test's fast clock has run
        // past its deadline.
        using var client = new ClientUnderTest { StoreInDataDir = true, LogToFileOnly = true };
        client.Boot("http://192.0.2.10/tracker");
        ZorLog.IsDebugModeOn = false;
        var progress = ZorGm.PlayerProgress!;
        // One lost attempt takes a second of runtime clock: half of it inside the step, half after
        // the stop, where the save and the refused send can finish.
        void Attempt()
        {
            progress.StartProgress();
            client.Advance(0.5f);
            progress.StopProgress(0);
            client.Advance(0.5f);
        }
        // Past the first handshake retry, 10 s in; the attempts measured end before the next one.
        for (var i = 0; i < 11; i++)
            Attempt();

        // The counter covers this thread only and is read after the warm-up, so buffers, names and
        // records made once are already paid for.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // With the 11 warm-up attempts this makes 16, the count expected in the saved text; the
        // clock then stands at 16 s.
        for (var i = 0; i < 5; i++)
            Attempt();

        // The step's name, its record (the attempt before, merged), its key, the saved text and its row, and the
        // switched-off debug lines are all made once.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var saved = PlayerPrefs.GetString(ZorGmPlayerProgress.StoredProgressKey);
        // Every reused record counted its own half second, rounded to one.
        Assert.Contains("\"stepName\":\"L001\",\"stepCount\":16,\"stepDuration\":16,\"status\":0", saved, StringComparison.Ordinal);
        // A second store opened on the same file while the client is still alive shows that the
        // text has reached the file and is not just held in memory.
        using var reopened = new SqlitePrefsStore(Path.Combine(client.DataDir, "prefs.db"));
        Assert.True(reopened.TryGet(ZorGmPlayerProgress.StoredProgressKey, out var stored));
        Assert.Equal(PrefsValue.Of(saved), stored);
    }

    [Fact]
    public void PersistentProgress_SurvivesAKilledProcess_AndTheSameLevelResumesIt()
    {
        var persistent = new GameSettings { PersistentProgressEnabled = true };
        _client.Boot(_tracker.Url, gameSettings: persistent);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(6f);

        // Disposing the host without Quit stands for a killed process: whatever was not saved by
        // then is lost.
        _client.Host.Dispose();
        _client.Boot(_tracker.Url, gameSettings: persistent);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the restarted client");
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(3f);
        ZorGm.PlayerProgress.StopProgress(1);

        var (count, duration) = WonLevelOne();
        Assert.Equal(1, count);
        // Up to 5 s since the last save may be missing, so of 6 + 3 seconds played between 4 and 9
        // must be counted.
        Assert.InRange(duration, 3 + 6 - 5, 3 + 6);
    }

    [Fact]
    public void TheStepRunningAtAQuit_IsSaved_AndGoesOnCountingInTheNextLaunch()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(4f);
        // Unlike a kill, Quit saves the running step at that moment, without the persistent
        // setting, so the total is exactly 4 + 3 = 7.
        _client.Host.Quit();

        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the restarted client");
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(3f);
        ZorGm.PlayerProgress.StopProgress(1);

        Assert.Equal((1, 7), WonLevelOne());
    }

    [Fact]
    public void AReportStoredButAnsweredAfterTheTimeOut_IsRetriedUnderItsKey_AndCountedOnce()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        ZorGm.PlayerProgress!.StartProgress();
        // The game start has to be through first, or the fault set next would strike its report
        // instead of the one with the win.
        _client.Settle(() => _tracker.Count("updatePlayerProgress") == 1 && !Sending(), "the game start");
        _tracker.Fail("updatePlayerProgress", TrackerFault.StoredButNoReplyInTime);
        _client.Advance(2f);
        ZorGm.PlayerProgress.StopProgress(1);
        // The time-out runs on the runtime's clock: let the report be stored before that clock jumps past it.
        _client.Settle(() => _tracker.Query((store, cancel) => store.GetProgressAsync(ZorGm.PlayerId, cancel)).Any(s => s.Key == "L0011"), "the stored report");
        _client.Advance(10.1f);
        _client.Settle(() => _client.Count(LogKind.Warning, "updatePlayerProgress failed for now (time-out)") == 1, "the time-out");
        // The first jump passed the time-out; this one passes the wait before the retry.
        _client.Advance(10.1f);
        // Three requests: the game start, the report that was stored but not answered, and its
        // retry.
        _client.Settle(() => !Sending() && _tracker.Count("updatePlayerProgress") == 3, "the retry");

        Assert.Equal((1, 2), WonLevelOne());
        var keys = _tracker.Requests.Where(r => r.Path == "updatePlayerProgress").Select(r => r.Form["reportKey"]).ToList();
        // Index 0 is the game start. The equal keys of the other two let the tracker recognise the
        // repeat, which is why the count above stays 1 and the duration 2.
        Assert.Equal(keys[1], keys[2]);
    }

    [Fact]
    public void ARefusedReport_IsLoggedWithItsReason_ParkedForTheLaunch_AndDeliveredByTheNext()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        _tracker.Fail("updatePlayerProgress", TrackerFault.RefusalEnvelope);
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(2f);
        ZorGm.PlayerProgress.StopProgress(1);
        _client.Settle(() => _client.Count(LogKind.Error, "updatePlayerProgress REFUSED (HTTP 200, code 7") == 1, "the refusal");
        // Long enough for two 10 s retry waits, so a count still at 1 shows that a refusal, unlike
        // a time-out, is not retried within the launch.
        _client.Advance(25f);
        Assert.Equal(1, _tracker.Count("updatePlayerProgress"));

        _client.Host.Dispose();
        _client.Boot(_tracker.Url);

        Assert.Equal((1, 2), WonLevelOne());
        Assert.Equal(2, PlayerPrefs.GetInt(ZorGmPlayerProgress.ProgressLevel));
    }

    [Fact]
    public void ProgressDisabledByTheService_DiscardsEverything()
    {
        // The setting is given when a tracker starts, so the inherited one makes way for one with
        // progress tracking off.
        _tracker.Dispose();
        using var tracker = TrackerUnderTest.Start(game => game.GameSettings.TrackProgress = false);
        _client.Boot(tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
        ZorGm.PlayerProgress!.StartProgress(1);
        _client.Advance(1f);

        Assert.True(_client.Log.Contains(LogKind.Error, "Player Progress is disabled in GM. Please enable it."));
        Assert.False(PlayerPrefs.HasKey(ZorGmPlayerProgress.StoredProgressKey));
        Assert.Equal(0, tracker.Count("updatePlayerProgress"));
    }

    /// <summary>
    /// Waits until no send is running and the step L0011 (level L001, status 1) is stored, so the
    /// numbers are not read while a report is under way. The condition itself assigns the step,
    /// which is why it is not null afterwards.
    /// </summary>
    private (int Count, int Duration) WonLevelOne()
    {
        ProgressStep? won = null;
        _client.Settle(() => !Sending() && (won = _tracker.Query((store, cancel) => store.GetProgressAsync(ZorGm.PlayerId, cancel)).FirstOrDefault(s => s.Key == "L0011")) is not null, "the won level");
        return (won!.StepCount, won.StepDuration);
    }

    /// <summary>
    /// Asks the runtime and not the tracker: a request can already be counted there while the
    /// client has yet to handle the reply.
    /// </summary>
    private static bool Sending() => Sdk.Runtime.CoroutineController.IsCoroutineRunning(ZorGmPlayerProgress.SendCoroutineKey);
}
