using Game.Board;
using Game.Board.Levels;
using Game.Board.Play;
using Game.Board.Templates;
using Platform.Content;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class ShippedLevelTests
{
    public static TheoryData<string> Names => [.. LevelList.Load()];

    [Fact]
    public void LevelList_HasAtLeastTwentyFourLevelsThatAllExist()
    {
        var names = LevelList.Load();
        Assert.True(names.Count >= 24);
        Assert.All(names, name => Assert.True(File.Exists(Resources.FilePath("Levels/Level_" + name, ".json")), name));
    }

    /// <summary>
    /// Walks the moves of the built board (its own move search, arrows pushing on, teleporter rides) and asks that
    /// the player can never lock themselves out: wherever a walk comes to rest, a required cell that can no longer
    /// be painted from there was painted on every walk that leads there. Then every unpainted required cell is
    /// always still within reach, so the level can be won however it was played so far.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void ShippedLevel_CanAlwaysStillBeWon(string name)
    {
        using var host = HeadlessHost.Boot();
        var level = EngineObject.Instantiate<LevelBehaviour>(Resources.Load<Template>("Levels/Level_" + name)!);

        Assert.Empty(LockOuts(level));
    }

    /// <summary>A walker that stayed on the board after its route would stand on a cell for good, maybe one the player must paint.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void ShippedPaths_EndWithAHopOffTheBoard(string name)
    {
        using var host = HeadlessHost.Boot();
        var level = EngineObject.Instantiate<LevelBehaviour>(Resources.Load<Template>("Levels/Level_" + name)!);
        var board = level.GetComponentInChildren<CellController>()!;

        foreach (var path in level.GetComponentsInChildren<EnemyPath>())
            Assert.Equal(MoveRequestResult.InvalidMove, board.CheckMovement(path._path[^1], path.GetDirectionToJumpOnPathEnd(), out _));
    }

    [Fact]
    public void LockOutCheck_FindsADropThatLeavesARequiredCellBehind()
    {
        using var host = HeadlessHost.Boot();
        var definition = LevelFileReader.Read("""
            { "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, -3, 0] }, { "at": [0, 0, 1] } ] }
            """, "Level_trap.json");
        var level = EngineObject.Instantiate<LevelBehaviour>(LevelTemplateBuilder.Build(definition));

        Assert.Equal(["Cell (2, 0) without Cell (0, 1)"], LockOuts(level));
    }

    private static List<string> LockOuts(LevelBehaviour level)
    {
        var board = level.GetComponentInChildren<CellController>()!;
        var teleporters = level.GetComponentsInChildren<TeleporterCellController>();
        var moves = board._cells.ToDictionary(c => c, c => Moves(board, teleporters, c));
        var required = board._cells.Where(c => c.MustBePained).ToList();
        var lockOuts = new List<string>();
        foreach (var rest in Reach(board.StartingCell, moves, null, out _))
        {
            Reach(rest, moves, null, out var ahead);
            foreach (var cell in required.Where(c => !ahead.Contains(c)))
                if (cell != board.StartingCell && Reach(board.StartingCell, moves, cell, out _).Contains(rest))
                    lockOuts.Add($"{rest.Name} without {cell.Name}");
        }
        return lockOuts;
    }

    private static List<(CellBehaviour Landing, List<CellBehaviour> Painted)> Moves(CellController board, List<TeleporterCellController> teleporters, CellBehaviour from)
    {
        var moves = new List<(CellBehaviour, List<CellBehaviour>)>();
        foreach (var dir in MoveGraph.Swipes)
        {
            var painted = new List<CellBehaviour>();
            if (MoveGraph.Landing(board, teleporters, from, dir, painted) is { } landing)
                moves.Add((landing, painted));
        }
        return moves;
    }

    /// <summary>The resting cells reachable from <paramref name="start"/> without landing on <paramref name="avoid"/>, and the cells those walks paint.</summary>
    private static HashSet<CellBehaviour> Reach(CellBehaviour start, Dictionary<CellBehaviour, List<(CellBehaviour Landing, List<CellBehaviour> Painted)>> moves, CellBehaviour? avoid, out HashSet<CellBehaviour> painted)
    {
        var seen = new HashSet<CellBehaviour> { start };
        painted = [start];
        var queue = new Queue<CellBehaviour>([start]);
        while (queue.Count > 0)
        {
            foreach (var (landing, cells) in moves[queue.Dequeue()])
            {
                if (avoid is not null && cells.Contains(avoid))
                    continue;
                painted.UnionWith(cells);
                if (seen.Add(landing))
                    queue.Enqueue(landing);
            }
        }
        return seen;
    }
}
