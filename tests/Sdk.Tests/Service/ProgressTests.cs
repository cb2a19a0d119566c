using Platform.Logging;
using Platform.Storage;
using Sdk.Service;
using Tracker.Storage;

namespace Sdk.Tests.Service;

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
        foreach (var status in new[] { 0, 0, 0, 1 })
        {
            progress.StartProgress(5);
            _client.Advance(4f);
            progress.StopProgress(5, status);
            _client.Settle(() => !Sending(), "the send to end");
        }

        Assert.Contains("\"m_keys\":[\"GameStart1\",\"L0050\",\"L0051\"]", PlayerPrefs.GetString(ZorGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);
        Assert.Equal(2, PlayerPrefs.GetInt(ZorGmPlayerProgress.ProgressLevel));
        _tracker.Start();
        _client.Advance(10.1f);

        ProgressStep[] steps = [];
        _client.Settle(() => (steps = [.. _tracker.Query((store, cancel) => store.GetProgressAsync(ZorGm.PlayerId, cancel))]).Length == 3, "the merged steps");
        Assert.Equal(["GameStart1 x1", "L0050 x3", "L0051 x1"], steps.Select(s => $"{s.Key} x{s.StepCount}"));
        Assert.Equal(16, steps.Where(s => s.StepName == "L005").Sum(s => s.StepDuration));
        _client.Settle(() => !PlayerPrefs.HasKey(ZorGmPlayerProgress.PlayerProgressKey), "the delivered results to be forgotten");
    }

    [Fact]
    public void PersistentProgress_SurvivesAKilledProcess_AndTheSameLevelResumesIt()
    {
        var persistent = new GameSettings { PersistentProgressEnabled = true };
        _client.Boot(_tracker.Url, gameSettings: persistent);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(5f);
        _client.Host.Pause(true);
        Assert.Contains("\"stepName\":\"L001\",\"stepCount\":0,\"stepDuration\":5", PlayerPrefs.GetString(ZorGmPlayerProgress.NonFinalizedPlayerProgressKey), StringComparison.Ordinal);

        _client.Host.Dispose();
        _client.Boot(_tracker.Url, gameSettings: persistent);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the restarted client");
        ZorGm.PlayerProgress!.StartProgress();
        _client.Advance(3f);
        ZorGm.PlayerProgress.StopProgress(1);

        ProgressStep? won = null;
        _client.Settle(() => (won = _tracker.Query((store, cancel) => store.GetProgressAsync(ZorGm.PlayerId, cancel)).FirstOrDefault(s => s.Key == "L0011")) is not null, "the won level");
        Assert.Equal((1, 8), (won!.StepCount, won.StepDuration));
        Assert.Equal(2, PlayerPrefs.GetInt(ZorGmPlayerProgress.ProgressLevel));
    }

    [Fact]
    public void ProgressDisabledByTheService_DiscardsEverything()
    {
        _tracker.Dispose();
        using var tracker = TrackerUnderTest.Start(game => game.GameSettings.TrackProgress = false);
        _client.Boot(tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
        ZorGm.PlayerProgress!.StartProgress(1);
        _client.Advance(1f);

        Assert.True(_client.Log.Contains(LogKind.Error, "Player Progress is disabled in GM. Please enable it."));
        Assert.False(PlayerPrefs.HasKey(ZorGmPlayerProgress.PlayerProgressKey));
        Assert.Equal(0, tracker.Count("updatePlayerProgress"));
    }

    private static bool Sending() => Sdk.Runtime.CoroutineController.IsCoroutineRunning(ZorGmPlayerProgress.SendCoroutineKey);
}
