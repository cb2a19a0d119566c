/*
 * Drives a level's enemy spawner from the first swipe through drops, landings, deaths and
 * respawns, and checks that enemy objects are reused cleanly. Level writes the board and spawner
 * settings as JSON, LevelFixture runs it, and SwipeAndWatch collects the enemies as Spawned
 * reports them. Later tests follow an enemy's body into the pool and out again, within one level
 * or into the next, where it must look and behave like a new one. The run times are matched to the
 * first delay, the drop interval and the fall, so changing one of these means changing the others.
 */
using System.Numerics;
using Game.Board;
using Platform.Tweens;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class SpawnerTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double ones insert values. The bool
    /// is spelled out because C# would print "True", which JSON does not accept. A moveFrequency of
    /// 30 keeps the enemies from wandering off during runs of a few seconds.
    /// </summary>
    private static string Level(int count, bool respawn, string cells = """{ "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] }""") => $$"""
        { "characters": ["Jelly"], "start": [0, 0], "cells": [ {{cells}} ],
          "spawner": { "count": {{count}}, "frequency": 0.5, "firstDelay": 0.25, "respawn": {{(respawn ? "true" : "false")}},
            "enemies": [ { "id": 4, "movement": "Random", "moveFrequency": 30 }, { "id": 9, "movement": "Random", "moveFrequency": 30 } ] } }
        """;

    [Fact]
    public void Spawner_WaitsForTheFirstSwipe_ThenDropsTheTemplatesInTurn()
    {
        using var level = LevelFixture.Start(Level(5, respawn: false));
        var spawner = level.Level.GetComponentInChildren<EnemySpawnController>()!;
        var ids = new List<int>();
        spawner.Spawned += enemy => ids.Add(enemy.ID);

        // Far longer than the first delay, so an empty list shows that the clock waits for a swipe
        // and not merely for time.
        level.Run(10f);
        Assert.Empty(ids);

        level.Swipe(new Vector2(40f, 40f));
        // Stops just short of the 0.25 s first delay.
        level.Run(0.2f);
        Assert.Empty(ids);
        level.Run(3f);

        // Drops at 0.25, 0.75, 1.25, 1.75 and 2.25 s all fit in the 3.2 s since the swipe, and two
        // templates shared by five drops alternate, beginning and ending with 4.
        Assert.Equal([4, 9, 4, 9, 4], ids);
    }

    [Fact]
    public void SpawnedEnemy_FallsOntoTheStartingCellAndComesAlive()
    {
        using var level = LevelFixture.Start(Level(1, respawn: false));
        var spawned = SwipeAndWatch(level);
        level.Run(0.3f);
        var enemy = spawned[0];

        // The drop came at 0.25 s, so the enemy is about 0.05 s into its fall and still within 1
        // unit of its height of 5 above the cell.
        Assert.Equal(level.Board.StartingCell.Center().Y + 5f, enemy.Transform.Position.Y, 1f);
        Assert.False(enemy.IsAliveOnBoard);
        level.Run(1.05f);

        Assert.True(enemy.IsAliveOnBoard);
        Assert.Equal(level.Board.StartingCell.Center() + enemy.OffsetFromCellCube, enemy.Transform.Position);
    }

    [Fact]
    public void DeadEnemy_IsSpawnedAgainAsTheSameKind_WhenRespawning()
    {
        using var level = LevelFixture.Start(Level(1, respawn: true));
        var spawned = SwipeAndWatch(level);
        level.Run(1.5f);

        spawned[0].Die();
        level.Run(1f);

        // The count is 1, yet a second enemy comes: it replaces the dead one and keeps its ID,
        // where taking templates in turn would have given 9.
        Assert.Equal([4, 4], spawned.Select(e => e.ID));
    }

    [Fact]
    public void EnemyPutAwayAfterItsFall_ComesBackAsTheSameObject_StandingOnTheStartingCell()
    {
        using var level = LevelFixture.Start(Level(1, respawn: true));
        var spawned = SwipeAndWatch(level);
        level.Run(1.5f);
        var first = spawned[0];
        // Hands the body over to physics, so the later IsKinematic and position checks pass only
        // if coming back undoes this.
        first.PhysicsBody!.IsKinematic = false;
        first.PhysicsBody.UseGravity = true;
        first.Die();
        level.Run(5f);
        // The five seconds outlast the time a dead enemy stays visible; it has to be put away
        // before the next spawn can use it again.
        Assert.False(first.GameObject.ActiveSelf);

        spawned[1].Die();
        level.Run(1.6f);

        Assert.Same(first, spawned[2]);
        Assert.True(first.GameObject.ActiveSelf && first.IsAliveOnBoard && first.PhysicsBody.IsKinematic);
        Assert.Equal(level.Board.StartingCell.Center() + first.OffsetFromCellCube, first.Transform.Position);
    }

    [Fact]
    public void BodyOfAnEnemyThatDiedMidHop_StandsInForANewOne_AsANewOneWould()
    {
        // A wanderer that hops every 0.6 s, in a level that does not bring its dead back.
        using var level = LevelFixture.Start(Level(1, respawn: false).Replace("\"moveFrequency\": 30", "\"moveFrequency\": 0.6"));
        var spawned = SwipeAndWatch(level);
        (Vector3 Scale, MoveDirection Direction, bool Breathing) Looks(EnemyBehaviour enemy) =>
            (enemy.Transform.LocalScale, enemy.CurrentDirection, enemy.GetComponent<Platform.Animation.Animator>()!.GetBool(SphereEnemyBehaviour.BreathParameter));
        Assert.True(level.RunUntil(() => spawned.Count == 1));
        var enemy = spawned[0];
        // Read as soon as the enemy is spawned, before any hop can change its scale, direction or
        // animator flag.
        var fresh = Looks(enemy);
        Assert.True(level.RunUntil(() => enemy.IsMoving));
        level.Run(0.15f);

        // It dies mid-squash as a fall ends it, its tweens stopped where they stand; its level ends after it is put away.
        enemy.Die();
        enemy.Transform.DOKill();
        // Guards the test itself: if the hop had left no trace, the final comparison would pass
        // without proving any reset.
        Assert.NotEqual(fresh, Looks(enemy));
        level.Run(4.5f);
        level.Level.GetComponentInChildren<EnemySpawnController>()!.GiveBackEnemies();

        // Take must hand out this very object, otherwise the look compared next would be that of
        // another enemy.
        Assert.Same(enemy, EnemyPool.Take());
        Assert.Equal(fresh, Looks(enemy));
    }

    [Fact]
    public void EnemyBroughtBackFromTheBoard_IsOnNoCell_UntilItLandsAgain()
    {
        using var level = LevelFixture.Start(Level(1, respawn: false));
        var enemy = SwipeAndWatch(level);
        level.Run(1.5f);
        Assert.True(enemy[0].IsAliveOnBoard);

        // As the next level's spawner brings back an enemy its last level left standing: it drops before it plays.
        enemy[0].Revive(level.Board.StartingCell.Center() + new Vector3(0f, 5f, 0f));
        Assert.False(enemy[0].IsAliveOnBoard);
    }

    [Fact]
    public void TheNextLevelsEnemies_AreTheLastLevelsTakenDownMidDrop_SetUpAsTheNextFileSays()
    {
        using var level = LevelFixture.Start(Level(2, respawn: true));
        var first = SwipeAndWatch(level);
        level.Run(1f);
        // Drops come at 0.25 and 0.75 s, so after one second both enemies exist and the second has
        // been falling for only 0.25 s.
        Assert.Equal(2, first.Count);
        level.Level.Dispose();
        Platform.Scenes.EngineObject.Destroy(level.Level.GameObject);
        level.Run(0.1f);

        // The new IDs 7 and 8 tell settings read from this file from any left on the reused
        // bodies, which carried 4 and 9.
        var next = Platform.Scenes.EngineObject.Instantiate<LevelBehaviour>(Game.Board.Templates.LevelTemplateBuilder.Build(
            Game.Board.Levels.LevelFileReader.Read(Level(2, respawn: true).Replace("\"id\": 4", "\"id\": 7").Replace("\"id\": 9", "\"id\": 8"), "Level_next.json")));
        var introDone = false;
        PopCoreController.Completed += () => introDone = true;
        next.Initialize(null);
        Assert.True(level.RunUntil(() => introDone));
        var spawner = next.GetComponentInChildren<EnemySpawnController>()!;
        var spawned = new List<EnemyBehaviour>();
        spawner.Spawned += spawned.Add;
        level.Swipe(new Vector2(40f, 40f));
        level.Run(2f);

        Assert.Equal([7, 8], spawned.Select(e => e.ID));
        // The first argument is the allowed superset: every enemy of the new level must be an
        // object the old level had already used.
        Assert.Subset(first.ToHashSet(), spawned.ToHashSet());
        var start = next.GetComponentInChildren<CellController>()!.StartingCell;
        Assert.All(spawned, enemy =>
        {
            Assert.True(enemy.IsAliveOnBoard);
            // A reused enemy must hang under the new level's spawner, as the old one was destroyed
            // with its level.
            Assert.Same(spawner.Transform, enemy.Transform.Parent);
            Assert.Equal(start.Center() + enemy.OffsetFromCellCube, enemy.Transform.Position);
        });
        spawned[0].Die();
        level.Run(1f);
        Assert.Equal([7, 8, 7], spawned.Select(e => e.ID));
    }

    /// <summary>Records every enemy the level's spawner drops, then makes the first swipe, which sets it going.</summary>
    private static List<EnemyBehaviour> SwipeAndWatch(LevelFixture level)
    {
        var spawned = new List<EnemyBehaviour>();
        // Attached before the swipe so that no drop is missed. The list goes back to the caller
        // empty and fills while the level runs.
        level.Level.GetComponentInChildren<EnemySpawnController>()!.Spawned += spawned.Add;
        level.Swipe(new Vector2(40f, 40f));
        return spawned;
    }
}
