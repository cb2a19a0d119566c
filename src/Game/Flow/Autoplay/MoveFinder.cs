using Game.Board;
using Game.Board.Play;
using Game.Board.Templates;
using Platform.Timing;

namespace Game.Flow.Autoplay;

/// <summary>
/// The first hop of a shortest walk that paints a required cell not yet painted. No hop of the walk touches a
/// dangerous cell and the first never touches a risky one; a walk that keeps off risky cells all the way is
/// preferred. Its search collections are kept and
/// cleared between searches, so a search allocates nothing.
/// </summary>
internal sealed class MoveFinder
{
    private readonly Dictionary<CellBehaviour, MoveDirection> _firstHop = [];
    private readonly Queue<CellBehaviour> _queue = new();
    private readonly List<CellBehaviour> _painted = [];
    private readonly IReadOnlySet<CellBehaviour> _noCells = new HashSet<CellBehaviour>();
    private const float Patience = 1.5f;
    private float _waited;

    /// <summary>
    /// The hop to make now; none to wait where it stands, which beats a risky hop until it has waited
    /// <see cref="Patience"/> seconds. With no walk to paint, a player standing on a dangerous or risky cell hops to a
    /// safer one.
    /// </summary>
    public MoveDirection? Next(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour start, IReadOnlySet<CellBehaviour> danger, IReadOnlySet<CellBehaviour> risk)
    {
        var hop = Choose(board, teleporters, start, danger, risk);
        _waited = hop is null ? _waited + Time.DeltaTime : 0f;
        return hop;
    }

    /// <summary>The hop for the player that <paramref name="sight"/> shows, once its character stands still on a cell.</summary>
    public MoveDirection? Next(BoardSight sight) =>
        sight.Player?.Character is { IsMoving: false, CurrentCell: { } cell } && sight.Board is { } board
            ? Next(board, sight.Teleporters, cell, sight.Danger, sight.Risk)
            : null;

    /// <summary>
    /// Room for the largest board built so far: a bigger level met later grows nothing mid-play. The built-in player
    /// asks before its first level shows, so the first search of a big board allocates nothing either.
    /// </summary>
    public void Reserve()
    {
        _firstHop.EnsureCapacity(LevelTemplateBuilder.LargestBoard);
        _queue.EnsureCapacity(LevelTemplateBuilder.LargestBoard);
        // A ride paints each cube at most once.
        _painted.EnsureCapacity(LevelTemplateBuilder.LargestBoard);
    }

    private MoveDirection? Choose(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour start, IReadOnlySet<CellBehaviour> danger, IReadOnlySet<CellBehaviour> risk)
    {
        if (Walk(board, teleporters, start, danger, risk, risk) is { } safe)
            return safe;
        if (Walk(board, teleporters, start, danger, risk, _noCells) is { } bold)
            return bold;
        if (danger.Contains(start) || risk.Contains(start))
            return Escape(board, teleporters, start, danger, risk) ?? (danger.Contains(start) ? Escape(board, teleporters, start, danger, _noCells) : null);
        // A cell beside where enemies keep coming can stay risky for good: after a while a player goes anyway.
        return _waited >= Patience ? Walk(board, teleporters, start, danger, _noCells, _noCells) : null;
    }

    private MoveDirection? Walk(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour start, IReadOnlySet<CellBehaviour> danger, IReadOnlySet<CellBehaviour> firstRisk, IReadOnlySet<CellBehaviour> laterRisk)
    {
        _firstHop.Clear();
        _queue.Clear();
        Reserve();
        _firstHop[start] = MoveDirection.None;
        _queue.Enqueue(start);
        while (_queue.Count > 0)
        {
            var cell = _queue.Dequeue();
            foreach (var dir in MoveGraph.Swipes)
            {
                if (Hop(board, teleporters, cell, dir, danger, cell == start ? firstRisk : laterRisk) is not { } landing)
                    continue;
                var first = cell == start ? dir : _firstHop[cell];
                if (PaintsSomething(_painted))
                    return first;
                if (_firstHop.TryAdd(landing, first))
                    _queue.Enqueue(landing);
            }
        }
        return null;
    }

    /// <summary>Any hop that comes to rest away from danger and risk.</summary>
    private MoveDirection? Escape(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour start, IReadOnlySet<CellBehaviour> danger, IReadOnlySet<CellBehaviour> risk)
    {
        foreach (var dir in MoveGraph.Swipes)
            if (Hop(board, teleporters, start, dir, danger, risk) is not null)
                return dir;
        return null;
    }

    /// <summary>Where a hop comes to rest, filling <see cref="_painted"/>; none when it touches a cell to keep off.</summary>
    private CellBehaviour? Hop(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour from, MoveDirection dir, IReadOnlySet<CellBehaviour> danger, IReadOnlySet<CellBehaviour> risk)
    {
        _painted.Clear();
        var landing = MoveGraph.Landing(board, teleporters, from, dir, _painted);
        if (landing is null)
            return null;
        foreach (var cell in _painted)
            if (danger.Contains(cell) || risk.Contains(cell))
                return null;
        // A ride along arrows lasts longer than a hop: an enemy a step from where it ends has time to get there.
        if (_painted[0].VectorPlate != MoveDirection.None && risk.Count > 0 && BesideAny(board, landing, risk))
            return null;
        return landing;
    }

    private static bool BesideAny(CellController board, CellBehaviour cell, IReadOnlySet<CellBehaviour> cells)
    {
        foreach (var dir in MoveGraph.Swipes)
            if (board.CheckMovement(cell, dir, out var next) == MoveRequestResult.Moveable && cells.Contains(next!))
                return true;
        return false;
    }

    private static bool PaintsSomething(List<CellBehaviour> cells)
    {
        foreach (var cell in cells)
            if (cell.MustBePained && !cell.IsPainted)
                return true;
        return false;
    }
}
