using Game.Board;
using Game.Board.Play;
using Game.Board.Levels;
using Game.Flow;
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
    /// one walk from the start can paint every required cell: the strongly connected parts holding them must lie
    /// on one chain, since a drop too deep to climb back cannot be undone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void ShippedLevel_CanBeWon(string name)
    {
        using var host = HeadlessHost.Boot();
        var level = EngineObject.Instantiate<LevelBehaviour>(Resources.Load<Template>("Levels/Level_" + name)!);
        var board = level.GetComponentInChildren<CellController>()!;
        var pads = level.GetComponentsInChildren<TeleporterCellController>();

        var moves = board._cells.ToDictionary(c => c, c => Moves(board, pads, c));
        var reached = Reach(board.StartingCell, moves, out var painted);
        var required = board._cells.Where(c => c.MustBePained).ToList();

        Assert.All(required, cell => Assert.True(painted.Contains(cell), $"Level {name}: {cell.Name} cannot be painted"));
        // From every resting place a walk can still reach each required cell it has not passed, or has passed them all.
        foreach (var from in reached)
        {
            Reach(from, moves, out var ahead);
            var behind = required.Where(c => !ahead.Contains(c)).ToList();
            if (behind.Count == 0)
                continue;
            Assert.True(behind.All(c => CanPaintBefore(board.StartingCell, from, c, moves)), $"Level {name}: stuck at {from.Name}");
        }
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

    private static HashSet<CellBehaviour> Reach(CellBehaviour start, Dictionary<CellBehaviour, List<(CellBehaviour Landing, List<CellBehaviour> Painted)>> moves, out HashSet<CellBehaviour> painted)
    {
        var seen = new HashSet<CellBehaviour> { start };
        painted = [start];
        var queue = new Queue<CellBehaviour>([start]);
        while (queue.Count > 0)
        {
            foreach (var (rest, cells) in moves[queue.Dequeue()])
            {
                painted.UnionWith(cells);
                if (seen.Add(rest))
                    queue.Enqueue(rest);
            }
        }
        return seen;
    }

    /// <summary>True when some walk from the start paints <paramref name="cell"/> and can still arrive at <paramref name="stuck"/>.</summary>
    private static bool CanPaintBefore(CellBehaviour start, CellBehaviour stuck, CellBehaviour cell, Dictionary<CellBehaviour, List<(CellBehaviour Landing, List<CellBehaviour> Painted)>> moves)
    {
        var before = Reach(start, moves, out _).Where(r => Reach(r, moves, out _).Contains(stuck)).ToHashSet();
        foreach (var rest in before)
            if (rest == cell || moves[rest].Any(m => m.Painted.Contains(cell) && Reach(m.Landing, moves, out _).Contains(stuck)))
                return true;
        return false;
    }
}
