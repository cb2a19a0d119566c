using System.Globalization;

namespace Game.Board.Levels;

/// <summary>
/// The structural rules a board must keep to be played: within the size the game draws smoothly, every push
/// comes to rest, and every cell that must be painted can be painted by some walk from the start. The level reader
/// refuses a file that breaks one; an editor can ask on every change. Linear in the number of cells.
/// </summary>
public static class LevelRules
{
    /// <summary>The widest board, in columns along x and along z.</summary>
    public const int MaxColumns = 32;

    /// <summary>The most cubes one board may hold.</summary>
    public const int MaxCubes = 2048;

    private const int Unseen = 0;
    private const int OnTrail = 1;
    private const int Settled = 2;

    private static readonly MoveDirection[] Swipes = [MoveDirection.UpLeft, MoveDirection.UpRight, MoveDirection.DownLeft, MoveDirection.DownRight];

    /// <summary>Every finding, in the order of the cells they concern; empty when the board can be played.</summary>
    public static IReadOnlyList<LevelFinding> Check(LevelDefinition level)
    {
        var findings = new List<LevelFinding>();
        CheckSize(level.Cells, findings);
        var moves = new BoardMoves(level.Cells, level.Teleporters);
        var endless = FindEndlessPushes(level.Cells, moves, findings);
        CheckPaint(level, moves, endless, findings);
        return [.. findings.OrderBy(f => f.CellIndex)];
    }

    private static void CheckSize(IReadOnlyList<CellDefinition> cells, List<LevelFinding> findings)
    {
        if (cells.Count > MaxCubes)
            findings.Add(new LevelFinding(MaxCubes, cells[MaxCubes].Grid, LevelFault.TooManyCubes,
                string.Create(CultureInfo.InvariantCulture, $"a board holds at most {MaxCubes} cubes, not {cells.Count}")));
        if (cells.Count == 0)
            return;
        var minX = cells.Min(c => c.Grid.X);
        var minZ = cells.Min(c => c.Grid.Z);
        for (var i = 0; i < cells.Count; i++)
            if (cells[i].Grid.X - minX >= MaxColumns || cells[i].Grid.Z - minZ >= MaxColumns)
                findings.Add(new LevelFinding(i, cells[i].Grid, LevelFault.OutOfBounds,
                    string.Create(CultureInfo.InvariantCulture, $"{cells[i].Grid} lies outside the {MaxColumns} × {MaxColumns} columns that start at ({minX}, {minZ})")));
    }

    /// <summary>
    /// Each landing hands a character on to at most one cell, so the hand-overs form chains; a chain that meets
    /// itself never ends. Walks every chain once, marking the cells whose landing never comes to rest.
    /// </summary>
    private static bool[] FindEndlessPushes(IReadOnlyList<CellDefinition> cells, BoardMoves moves, List<LevelFinding> findings)
    {
        var state = new int[cells.Count];
        var endless = new bool[cells.Count];
        var trail = new List<int>();
        for (var first = 0; first < cells.Count; first++)
        {
            trail.Clear();
            var cell = first;
            while (cell >= 0 && state[cell] == Unseen)
            {
                state[cell] = OnTrail;
                trail.Add(cell);
                cell = moves.PassedOn(cell);
            }
            var loops = cell >= 0 && (state[cell] == OnTrail || endless[cell]);
            if (cell >= 0 && state[cell] == OnTrail)
            {
                var circle = trail.GetRange(trail.IndexOf(cell), trail.Count - trail.IndexOf(cell));
                var named = circle.Min();
                findings.Add(new LevelFinding(named, cells[named].Grid, LevelFault.EndlessPush,
                    $"the arrows and rides from {cells[named].Grid} push in a circle: a character landing there never comes to rest"));
            }
            foreach (var walked in trail)
            {
                state[walked] = Settled;
                endless[walked] = loops;
            }
        }
        return endless;
    }

    private static void CheckPaint(LevelDefinition level, BoardMoves moves, bool[] endless, List<LevelFinding> findings)
    {
        var cells = level.Cells;
        var start = moves.IndexOf(level.Start);
        if (start < 0)
            return;
        var standing = new bool[cells.Count];
        var landed = new bool[cells.Count];
        var rest = new int[cells.Count];
        Array.Fill(rest, -1);
        var queue = new Queue<int>([start]);
        standing[start] = true;
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var direction in Swipes)
            {
                var to = moves.Target(from, direction);
                if (to < 0 || endless[to])
                    continue;
                landed[to] = true;
                var resting = RestOf(to, moves, rest);
                if (!standing[resting])
                {
                    standing[resting] = true;
                    queue.Enqueue(resting);
                }
            }
        }

        // Every cell a landing passes over on its way to rest is painted too.
        var painted = new bool[cells.Count];
        for (var i = 0; i < cells.Count; i++)
            for (var cell = landed[i] ? i : -1; cell >= 0 && !painted[cell]; cell = moves.PassedOn(cell))
                painted[cell] = true;
        painted[start] = true;

        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            // A landing that never rests is its own finding; its cells need no second one.
            if (!cell.MustBePainted || endless[i] || moves.IndexOf(cell.Grid) != i)
                continue;
            if (!cell.Paintable)
                findings.Add(new LevelFinding(i, cell.Grid, LevelFault.Unpaintable, $"the cell at {cell.Grid} must be painted but takes no paint"));
            else if (!painted[i] && LowNeighbour(i, cells, moves, standing) is { } below)
                findings.Add(new LevelFinding(i, cell.Grid, LevelFault.Unclimbable,
                    $"the cell at {cell.Grid} must be painted but stands more than 1 above {below}, the only cells beside it the player can stand on"));
            else if (!painted[i])
                findings.Add(new LevelFinding(i, cell.Grid, LevelFault.Unreachable, $"the cell at {cell.Grid} must be painted but no walk from the start lands on it"));
        }
    }

    /// <summary>Where a landing on <paramref name="cell"/> comes to rest, remembered so every chain is walked once.</summary>
    private static int RestOf(int cell, BoardMoves moves, int[] rest)
    {
        var trail = new List<int>();
        var at = cell;
        while (rest[at] < 0 && moves.PassedOn(at) is var next and >= 0)
        {
            trail.Add(at);
            at = next;
        }
        var resting = rest[at] >= 0 ? rest[at] : at;
        rest[at] = resting;
        foreach (var walked in trail)
            rest[walked] = resting;
        return resting;
    }

    /// <summary>The neighbours of a cell the player stands on, when some exist and every one is too low to climb from.</summary>
    private static string? LowNeighbour(int cell, IReadOnlyList<CellDefinition> cells, BoardMoves moves, bool[] standing)
    {
        var low = new List<GridPoint>();
        foreach (var direction in Swipes)
        {
            var beside = moves.IndexOf(cells[cell].Grid.Step(direction));
            if (beside < 0 || !standing[beside])
                continue;
            if (cells[cell].Height - cells[beside].Height <= 1.0f)
                return null;
            low.Add(cells[beside].Grid);
        }
        return low.Count > 0 ? string.Join(" and ", low) : null;
    }
}
