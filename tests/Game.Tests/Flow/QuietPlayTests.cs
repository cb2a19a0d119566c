using System.Text;
using Game.Board;
using Game.Board.Levels;
using Game.Flow.Autoplay;
using Game.Flow.Play;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Flow;

[Collection("Runtime")]
public sealed class QuietPlayTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("Stick")]
    [InlineData("Spring")]
    [InlineData("Jelly")]
    public void BuiltInPlayer_HoppingAmongRespawningEnemies_AllocatesNothingOnceWarm(string kind)
    {
        using var host = HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = 7,
            Scene = LevelPlayScene.Builder(null, autoplay: true, LevelFileReader.Read(Busy(kind), "Level_busy.json")),
        });
        var playground = EngineObject.FindObjectOfType<LevelPlayground>()!;
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 10f, Frame));
        var level = playground.Current!;
        var character = level.GetComponentInChildren<PlayerBehaviour>()!.Character!;
        // Enemies may touch it: the player goes on hopping, so the window holds play and no level end.
        character.ToggleVulnerability(false);
        var spawner = level.GetComponentInChildren<EnemySpawnController>()!;
        int hops = 0, spawns = 0, pads = 0;
        CharacterBehaviour.Hopped += hopper => hops += hopper == character ? 1 : 0;
        spawner.Spawned += _ => spawns++;
        foreach (var pad in level.GetComponentsInChildren<TeleporterCell>())
            pad.PlayerMounted += _ => pads++;
        // Warm: every pool and scratch list has met its largest need once.
        host.Run(20f, Frame);
        (hops, spawns, pads) = (0, 0, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(20f, Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(level, playground.Current);
        Assert.True(hops >= 10, $"the player hopped {hops} times");
        Assert.True(spawns >= 2, $"{spawns} enemies respawned");
        Assert.True(pads >= 1, $"{kind}: {pads} rides on a pad, {hops} hops");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BuiltInPlayersFirstLookAtABigBoard_GrowsNothing_OnceItsRoomIsReserved()
    {
        var cells = string.Join(", ", Enumerable.Range(0, 24 * 24).Select(i => $"{{ \"at\": [{i / 24}, 0, {i % 24}] }}"));
        using var host = HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = 7,
            Scene = LevelPlayScene.Builder(null, autoplay: false, LevelFileReader.Read($$"""{ "start": [0, 0], "cells": [ {{cells}} ] }""", "Level_big.json")),
        });
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 10f, Frame));
        var level = EngineObject.FindObjectOfType<LevelPlayground>()!.Current!;

        // Unreserved, the sight's sets and the search's map and queue grow to the board's 576 cells: tens of KB. Code
        // not yet optimized may still box an enumerator or two (the same search after a minute of play makes nothing).
        Assert.InRange(FirstLookAndSearch(level, reserve: false), 16 * 1024, long.MaxValue);
        Assert.InRange(FirstLookAndSearch(level, reserve: true), 0, 256);
    }

    private static long FirstLookAndSearch(LevelBehaviour level, bool reserve)
    {
        var (sight, finder) = (new BoardSight(), new MoveFinder());
        if (reserve)
        {
            sight.Reserve();
            finder.Reserve();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        sight.Look(level);
        Assert.NotNull(finder.Next(sight));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A 10 by 10 board with an arrow and a pad pair; wanderers that hop often and fall off its edges, and a walker
    /// whose route ends off the board, all brought back as they die.
    /// </summary>
    private static string Busy(string kind)
    {
        var cells = new StringBuilder();
        for (var x = 0; x < 10; x++)
            for (var z = 0; z < 10; z++)
                cells.Append(cells.Length == 0 ? "" : ", ").Append($$"""{ "at": [{{x}}, 0, {{z}}]{{(x == 3 && z == 4 ? """, "arrow": "UpLeft" """ : "")}} }""");
        return $$"""
            { "characters": ["{{kind}}"], "start": [0, 0], "cells": [ {{cells}} ],
              "teleporters": [ { "pads": [ { "cell": [1, 1], "hop": "UpRight" }, { "cell": [6, 6], "hop": "DownLeft" } ] } ],
              "spawner": { "count": 3, "frequency": 1, "firstDelay": 0.5, "respawn": true,
                "enemies": [ { "id": 1, "movement": "Path", "moveFrequency": 0.8 },
                             { "id": 2, "movement": "Random", "moveFrequency": 0.6, "redirectionFrequency": 1 } ],
                "paths": [ { "cells": [[1, 0], [2, 0], [3, 0], [4, 0], [5, 0], [6, 0], [7, 0], [8, 0], [9, 0]], "end": "UpRight" } ] } }
            """;
    }
}
