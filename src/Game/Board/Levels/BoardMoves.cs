namespace Game.Board.Levels;

/// <summary>
/// Where hops lead on a board as its level file describes it: the height rule (at most 1.0 up, any depth down),
/// arrows pushing on and teleporter rides. Cells are named by their index in the cell list; -1 is none.
/// </summary>
internal sealed class BoardMoves
{
    private readonly IReadOnlyList<CellDefinition> _cells;
    private readonly Dictionary<GridPoint, int> _index = [];
    private readonly Dictionary<int, (int OtherPad, MoveDirection Hop)> _rides = [];

    public BoardMoves(IReadOnlyList<CellDefinition> cells, IReadOnlyList<TeleporterDefinition> teleporters)
    {
        _cells = cells;
        // The board searches its cells in list order, so the first cell of a column is the one a hop finds.
        for (var i = 0; i < cells.Count; i++)
            _index.TryAdd(cells[i].Grid, i);
        foreach (var teleporter in teleporters)
        {
            AddRide(teleporter.First, teleporter.Second);
            AddRide(teleporter.Second, teleporter.First);
        }
    }

    public int IndexOf(GridPoint point) => _index.TryGetValue(point, out var index) ? index : -1;

    /// <summary>The cell a hop from <paramref name="from"/> lands on, or -1 when none stands there or it is too high.</summary>
    public int Target(int from, MoveDirection direction)
    {
        var to = IndexOf(_cells[from].Grid.Step(direction));
        return to >= 0 && _cells[to].Height - _cells[from].Height <= 1.0f ? to : -1;
    }

    /// <summary>
    /// The cell a character that lands on <paramref name="cell"/> is carried on to (a pad rides it to the other pad
    /// and hops on from there, an arrow pushes it one step), or -1 when it comes to rest on the cell.
    /// </summary>
    public int PassedOn(int cell)
    {
        if (_rides.TryGetValue(cell, out var ride))
            return ride.OtherPad >= 0 ? Target(ride.OtherPad, ride.Hop) : -1;
        return _cells[cell].Arrow != MoveDirection.None ? Target(cell, _cells[cell].Arrow) : -1;
    }

    private void AddRide(TeleporterPadDefinition pad, TeleporterPadDefinition other)
    {
        if (IndexOf(pad.Cell) is var index and >= 0)
            _rides.TryAdd(index, (IndexOf(other.Cell), pad.Hop));
    }
}
