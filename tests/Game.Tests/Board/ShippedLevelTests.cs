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
    /// always still within reach, so the level can be won however it was played so far. Where enemies keep dropping
    /// in, the walks on from a resting cell keep off their entry cell: a level must not send the player back there.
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

    /// <summary>A board seen turned or in a mirror is still the same board: each level must have one of its own.</summary>
    [Fact]
    public void ShippedBoards_AreNoTurnOrMirrorOfEachOther()
    {
        var seen = new Dictionary<string, string>();
        var repeats = new List<string>();
        foreach (var name in LevelList.Load())
        {
            var level = LevelFileReader.ReadFile(Resources.FilePath("Levels/Level_" + name, ".json"));
            foreach (var look in Symmetries.Select(turn => Shape(level, turn)).Distinct())
                if (!seen.TryAdd(look, name) && seen[look] != name)
                    repeats.Add($"{name} repeats {seen[look]}");
        }

        Assert.Empty(repeats.Distinct());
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

    // The eight ways to lay a square grid onto itself: four turns, each also mirrored.
    private static readonly Func<int, int, (int X, int Z)>[] Symmetries =
    [
        (x, z) => (x, z), (x, z) => (-z, x), (x, z) => (-x, -z), (x, z) => (z, -x),
        (x, z) => (-x, z), (x, z) => (z, x), (x, z) => (x, -z), (x, z) => (-z, -x),
    ];

    /// <summary>The board laid down by <paramref name="turn"/>, moved to the origin, as text: cells with their kinds and arrows, and the start.</summary>
    private static string Shape(LevelDefinition level, Func<int, int, (int X, int Z)> turn)
    {
        var cells = level.Cells.Select(c => (At: turn(c.Grid.X, c.Grid.Z), Cell: c)).ToList();
        var (minX, minZ) = (cells.Min(c => c.At.X), cells.Min(c => c.At.Z));
        string Place(int x, int z) => $"{turn(x, z).X - minX},{turn(x, z).Z - minZ}";
        string Arrow(MoveDirection dir)
        {
            var step = dir.ConvertToDirectionVector();
            var (x, z) = turn((int)step.X, (int)step.Z);
            return $"{x},{z}";
        }
        var described = cells.Select(c => $"{Place(c.Cell.Grid.X, c.Cell.Grid.Z)}:{c.Cell.Height}:{c.Cell.MustBePainted}:{c.Cell.Paintable}:{Arrow(c.Cell.Arrow)}")
            .Order(StringComparer.Ordinal);
        return "start " + Place(level.Start.X, level.Start.Z) + " " + string.Join(" ", described);
    }

    private static List<string> LockOuts(LevelBehaviour level)
    {
        var board = level.GetComponentInChildren<CellController>()!;
        var teleporters = level.GetComponentsInChildren<TeleporterCellController>();
        var moves = board._cells.ToDictionary(c => c, c => Moves(board, teleporters, c));
        var required = board._cells.Where(c => c.MustBePained).ToList();
        var entry = level.GetComponentInChildren<EnemySpawnController>() is { _enemyCount: > 0 } ? board.StartingCell : null;
        var lockOuts = new List<string>();
        foreach (var rest in Reach(board.StartingCell, moves, null, out _))
        {
            Reach(rest, moves, entry, out var ahead);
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
