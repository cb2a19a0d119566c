/*
 * Follows the game from a level's start through its end panel to the next or the replayed level,
 * mostly in the real main scene booted by MainSceneFixture on an in-memory store. Wins come from
 * the built-in player; losses are forced by calling Die on the player's character. The tests then
 * run the host until a condition holds or a time limit passes, and check level, coins, tutorial
 * hint, panel timing and saved stats. Game state is reached through static instances, so a test
 * must wait until the scene has set them up.
 */
using Game.Board;
using Game.Flow;
using Game.Screens;
using Game.Stats;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Sdk.Navigation;

namespace Game.Tests.Flow;

/// <summary>
/// Tests in one xUnit collection don't run in parallel, which this class needs because the host,
/// PlayerData and PlayerPrefs are reached through statics.
/// </summary>
[Collection("Runtime")]
public sealed class LevelLoopTests
{
    [Theory]
    [InlineData(1, "Levels/Level_a")]
    [InlineData(2, "Levels/Level_b")]
    [InlineData(3, "Levels/Level_c")]
    [InlineData(4, "Levels/Level_a")]
    [InlineData(7, "Levels/Level_a")]
    public void LevelToLoad_CyclesThroughTheList(int playerLevel, string path)
    {
        using var host = HeadlessHost.Boot(new BootOptions());
        var controller = new GameObject("In Game").AddComponent<InGameController>();
        controller._levelList = ["a", "b", "c"];

        // Player levels count from 1 and wrap round the list: with three entries, level 4 is index
        // (4 - 1) % 3 = 0 and level 7 is index 6 % 3 = 0, both "a".
        Assert.Equal(path, controller.GetLevelToLoad(playerLevel));
    }

    [Fact]
    public void BuiltInPlayer_WinsTheFirstLevel_ClaimsTheReward_AndTheNextLevelLoads()
    {
        using var host = MainSceneFixture.Boot(autoplay: true);

        // The level number alone isn't enough to wait for, as the checks below also read the
        // loaded level.
        Assert.True(host.RunUntil(() => PlayerData.Instance.PlayerLevel == 2 && InGameController.Instance!.CurrentLevel is not null, 60f));

        Assert.InRange(PlayerData.Instance.CurrencyAmount, 100, 199);
        Assert.True(PlayerData.Instance.FirstLevelCompleted);
        Assert.Equal("Level_2", InGameController.Instance!.CurrentLevel!.Name);
    }

    [Fact]
    public void SwipeHint_ShowsOnceThePlayerStands_EndsOnTheBuiltInPlayersFirstHop_AndTheLevelEndsWithoutAWarning()
    {
        var log = new MemoryLogSink();
        using var host = MainSceneFixture.Boot(autoplay: true, log: log);

        Assert.True(host.RunUntil(() => TutorialController.Instance is { IsPlaying: true }, 30f), "the hint never showed");
        // The character is kept from before the hop, so both checks of IsMoving look at the same
        // one.
        var standing = EngineObject.FindObjectOfType<PlayerBehaviour>()!.Character!;
        Assert.False(standing.IsMoving);
        Assert.True(host.RunUntil(() => standing.IsMoving, 10f));
        // The hop is seen as soon as it starts; one more frame gives the hint its chance to react.
        host.Step(1f / 60f);
        Assert.False(TutorialController.Instance!.IsPlaying);

        Assert.True(host.RunUntil(() => PlayerData.Instance.PlayerLevel == 2, 60f));
        Assert.DoesNotContain(log.Entries, e => e.Kind == LogKind.Warning);
    }

    [Fact]
    public void LostFirstLevel_CreditsTheRewardOnRetry_ReportsTheFirstLevelOnce_AndKeepsTheLevel()
    {
        using var host = MainSceneFixture.Boot();
        var levelsStarted = 0;
        // Subscribed before the first level starts, so that start counts as 1 and the wait after
        // retry number n expects n + 1.
        InGameController.GameStarted += () => levelsStarted++;
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 20f));

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var coinsBefore = PlayerData.Instance.CurrencyAmount;
            InGameController.Instance!.CurrentLevel!.GetComponentInChildren<PlayerBehaviour>()!.Character!.Die();
            Assert.True(host.RunUntil(() => Nav.Panel!.CompareActiveContentType(GameContentTypes.GameOverPanel), 5f));
            var panel = (GameOverPanel)Nav.Panel!.ActivePanelView!;
            Assert.True(panel._defeatContainer!.ActiveSelf);
            Assert.False(panel._victoryContainer!.ActiveSelf);

            panel.OnRegularRetryButtonClicked();
            Assert.True(host.RunUntil(() => levelsStarted == attempt + 1 && PlayerController.Instance!.IsActive, 20f));

            // The reward is measured against the coins held before this attempt, since the second
            // attempt starts with the first one's reward already credited.
            Assert.InRange(PlayerData.Instance.CurrencyAmount - coinsBefore, 100, 199);
            Assert.Equal(1, PlayerData.Instance.PlayerLevel);
            // A loss completes the first level for this flag, while the player's level stays at 1.
            Assert.True(PlayerData.Instance.FirstLevelCompleted);
        }
        Assert.Equal(1, PlayerPrefs.GetInt("facebookFirstLevelCompleted", 0));
    }

    [Fact]
    public void EndPanel_OpensOneSecondOfGameTimeAfterTheLevelEnds_AndWaitsWhileTimeIsStopped()
    {
        using var host = MainSceneFixture.Boot();
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 20f));
        bool PanelShown() => Nav.Panel!.CompareActiveContentType(GameContentTypes.GameOverPanel);

        InGameController.Instance!.CurrentLevel!.GetComponentInChildren<PlayerBehaviour>()!.Character!.Die();
        // Game time since the death is 0.1 s here. The 5 s run with time stopped add nothing, and
        // 0.7 s more make 0.8 s, still short of the 1 s delay; the last wait then crosses it.
        host.Run(0.1f, 0.05f);
        Platform.Timing.Time.TimeScale = 0f;
        host.Run(5f, 0.1f);
        Assert.False(PanelShown());

        Platform.Timing.Time.TimeScale = 1f;
        host.Run(0.7f, 0.05f);
        Assert.False(PanelShown());
        Assert.True(host.RunUntil(PanelShown, 1f, 0.05f));
    }

    [Fact]
    public void Pause_WritesChangedStatsAtOnce_AndResumeWritesNothing()
    {
        var store = new MemoryPrefsStore();
        using var host = MainSceneFixture.Boot(store: store);
        host.Step(0.02f);
        Plugins.MerStats.PlayerStats.Set(Game.Scripts.Models.StatKeys.CurrencyAmount, 77);
        // Set changes the stat only in PlayerStats; PlayerPrefs still gives 0 until something
        // writes it out.
        Assert.Equal(0, PlayerPrefs.GetInt(Game.Scripts.Models.StatKeys.CurrencyAmount));

        host.Pause(true);
        Assert.Equal(77, PlayerPrefs.GetInt(Game.Scripts.Models.StatKeys.CurrencyAmount));

        // A second change makes the resume check mean something: had resuming written, the stored
        // 77 would have become 88.
        Plugins.MerStats.PlayerStats.Set(Game.Scripts.Models.StatKeys.CurrencyAmount, 88);
        host.Pause(false);
        Assert.Equal(77, PlayerPrefs.GetInt(Game.Scripts.Models.StatKeys.CurrencyAmount));
    }
}
