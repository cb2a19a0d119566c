/*
 * Boots a headless host on the level-play scene and records which level the playground starts
 * next, through LevelStarted. With autoplay on, the levels must follow in list order; after the
 * character's death the same level must start again. The handler is attached only after Boot, so
 * both tests count on the first start being raised in a later frame.
 */
using Game.Board;
using Game.Flow.Play;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class PlaygroundTests
{
    [Fact]
    public void BuiltInPlayer_WinsTheFirstLevels_AndThePlaygroundMovesOn()
    {
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 3, Scene = LevelPlayScene.Builder(null, autoplay: true) });
        var playground = EngineObject.FindObjectOfType<LevelPlayground>()!;
        var started = new List<string>();
        playground.LevelStarted += level => started.Add(level.Name);

        Assert.True(host.RunUntil(() => started.Count >= 3, 60f));

        Assert.Equal(["Level_1", "Level_2", "Level_3"], started.Take(3));
    }

    [Fact]
    public void LostLevel_IsPlayedAgain()
    {
        using var host = HeadlessHost.Boot(new BootOptions { Scene = LevelPlayScene.Builder("5", autoplay: false) });
        var playground = EngineObject.FindObjectOfType<LevelPlayground>()!;
        var started = new List<string>();
        playground.LevelStarted += level => started.Add(level.Name);
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 10f));

        // Once the controller is active the first start is already recorded, so a second entry can
        // only come from this death.
        playground.Current!.GetComponentInChildren<PlayerBehaviour>()!.Character!.Die();
        Assert.True(host.RunUntil(() => started.Count == 2, 5f));

        Assert.Equal(["Level_5", "Level_5"], started);
    }
}
