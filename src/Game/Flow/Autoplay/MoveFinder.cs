using Game.Board;
using Game.Board.Play;

namespace Game.Flow.Autoplay;

/// <summary>
/// The first hop of a shortest walk that paints a required cell not yet painted, never landing on a blocked cell.
/// Its search collections are kept and cleared between searches.
/// </summary>
internal sealed class MoveFinder
{
    private readonly Dictionary<CellBehaviour, MoveDirection> _firstHop = [];
    private readonly Queue<CellBehaviour> _queue = new();
    private readonly List<CellBehaviour> _painted = [];

    /// <summary>
    /// The hop to make now; none when every way on is blocked or nothing is left to paint. Standing on a blocked
    /// cell with no way to paint, it is any hop to a safe cell.
    /// </summary>
    public MoveDirection? Next(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour start, IReadOnlyList<CellBehaviour> blocked)
    {
        _firstHop.Clear();
        _queue.Clear();
        _firstHop[start] = MoveDirection.None;
        _queue.Enqueue(start);
        MoveDirection? escape = null;
        while (_queue.Count > 0)
        {
            var cell = _queue.Dequeue();
            foreach (var dir in MoveGraph.Swipes)
            {
                _painted.Clear();
                if (MoveGraph.Landing(board, teleporters, cell, dir, _painted) is not { } landing || Touches(_painted, blocked))
                    continue;
                var first = cell == start ? dir : _firstHop[cell];
                escape ??= first;
                if (_painted.Exists(c => c.MustBePained && !c.IsPainted))
                    return first;
                if (_firstHop.TryAdd(landing, first))
                    _queue.Enqueue(landing);
            }
        }
        return Contains(blocked, start) ? escape : null;
    }

    private static bool Contains(IReadOnlyList<CellBehaviour> cells, CellBehaviour cell)
    {
        for (var i = 0; i < cells.Count; i++)
            if (cells[i] == cell)
                return true;
        return false;
    }

    private static bool Touches(List<CellBehaviour> path, IReadOnlyList<CellBehaviour> blocked)
    {
        foreach (var cell in path)
            if (Contains(blocked, cell))
                return true;
        return false;
    }
}
