using Game.Board;
using Game.Flow;
using Game.Flow.Play;
using Game.Screens;
using Platform.Runtime;
using Platform.Scenes;
using Sdk.Navigation;

namespace Game.Tests.Flow;

/// <summary>
/// The level loop's end: from the frame after a level's end, through the end panel, its claim or retry, the count,
/// the coins' flight and the credit, to the press that moves on; and the board played on its own, from a loss to
/// the replayed level's start. Once one end has been through it, nothing of it allocates: the waits, panel
/// openings, callbacks and listeners are kept, not made per level.
/// </summary>
[Collection("Runtime")]
public sealed class LevelEndAllocationTests
{
    private const int Ends = 3;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromTheLevelsEndToTheNextLevel_AllocatesNothing_OnceAnEndHasBeenThrough(bool won)
    {
        // A win is the built-in player's on the next level each time; a loss is the first level lost and retried.
        using var host = MainSceneFixture.Boot(autoplay: won);
        var completed = false;
        long? pressedAt = null;
        void Pressed() => pressedAt = GC.GetAllocatedBytesForCurrentThread();
        LevelBehaviour.Completed += _ => completed = true;
        GameOverPanel.NextLevelButtonClicked += Pressed;
        GameOverPanel.RetryButtonClicked += Pressed;
        // Made once: a delegate made inside the measured stretch would count.
        Func<bool> levelEnded = () => completed;
        Func<bool> panelShown = () => Nav.Panel!.CompareActiveContentType(GameContentTypes.GameOverPanel);
        Func<bool> movedOn = () => pressedAt is not null;
        Func<bool> playing = () => PlayerController.Instance!.IsActive;
        var spent = new long[Ends];

        for (var end = 0; end < Ends; end++)
        {
            if (!won)
            {
                Assert.True(host.RunUntil(playing, 30f));
                InGameController.Instance!.CurrentLevel!.GetComponentInChildren<PlayerBehaviour>()!.Character!.Die();
            }
            Assert.True(host.RunUntil(levelEnded, 120f));
            completed = false;
            pressedAt = null;
            var from = GC.GetAllocatedBytesForCurrentThread();
            if (!won)
            {
                Assert.True(host.RunUntil(panelShown, 5f));
                ((GameOverPanel)Nav.Panel!.ActivePanelView!).OnRegularRetryButtonClicked();
            }
            Assert.True(host.RunUntil(movedOn, 30f));
            spent[end] = pressedAt!.Value - from;
        }

        Assert.All(spent[1..], bytes => Assert.Equal(0, bytes));
    }

    [Fact]
    public void TheBoardOnItsOwn_FromALossToTheReplayedLevelsStart_AllocatesNothing_OnceALossHasBeenThrough()
    {
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7, Scene = LevelPlayScene.Builder("1", autoplay: false) });
        var playground = EngineObject.FindObjectOfType<LevelPlayground>()!;
        var completed = false;
        long? startedAt = null;
        LevelBehaviour.Completed += _ => completed = true;
        playground.LevelStarted += _ => startedAt = GC.GetAllocatedBytesForCurrentThread();
        Func<bool> levelEnded = () => completed;
        Func<bool> restarted = () => startedAt is not null;
        Func<bool> playing = () => PlayerController.Instance!.IsActive;
        var spent = new long[Ends];

        for (var end = 0; end < Ends; end++)
        {
            Assert.True(host.RunUntil(playing, 30f));
            playground.Current!.GetComponentInChildren<PlayerBehaviour>()!.Character!.Die();
            Assert.True(host.RunUntil(levelEnded, 5f));
            completed = false;
            startedAt = null;
            var from = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(host.RunUntil(restarted, 5f));
            spent[end] = startedAt!.Value - from;
        }

        Assert.All(spent[1..], bytes => Assert.Equal(0, bytes));
    }
}
