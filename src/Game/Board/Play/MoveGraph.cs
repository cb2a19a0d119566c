namespace Game.Board.Play;

/// <summary>Where the player's hops lead on a board: the move search, arrows pushing on and teleporter rides.</summary>
internal static class MoveGraph
{
    private const int MaxChain = 100;

    public static readonly MoveDirection[] Swipes = [MoveDirection.UpLeft, MoveDirection.UpRight, MoveDirection.DownLeft, MoveDirection.DownRight];

    /// <summary>
    /// The cell a hop from <paramref name="from"/> comes to rest on, adding every cell it lands on to
    /// <paramref name="painted"/>; null when the hop is refused or a ride leaves the rider hovering.
    /// </summary>
    public static CellBehaviour? Landing(CellController board, IReadOnlyList<TeleporterCellController> teleporters, CellBehaviour from, MoveDirection dir, List<CellBehaviour> painted)
    {
        if (board.CheckMovement(from, dir, out var cell) != MoveRequestResult.Moveable)
            return null;
        for (var steps = 0; steps < MaxChain; steps++)
        {
            painted.Add(cell!);
            if (cell is TeleporterCell pad)
            {
                // The ride ends where the other pad stands, and the hop after it starts there.
                if (OtherPad(teleporters, pad) is not { } other
                    || board.CheckMovement(other, pad._directionToJumpAfterTeleport, out cell) != MoveRequestResult.Moveable)
                    return null;
                continue;
            }
            if (cell!.VectorPlate == MoveDirection.None || board.CheckMovement(cell, cell.VectorPlate, out var pushed) != MoveRequestResult.Moveable)
                return cell;
            cell = pushed;
        }
        return null;
    }

    private static TeleporterCell? OtherPad(IReadOnlyList<TeleporterCellController> teleporters, TeleporterCell pad)
    {
        // Indexed, not foreach: an enumerator taken through the interface would be allocated on every hop searched.
        for (var i = 0; i < teleporters.Count; i++)
            if (teleporters[i]._cell1 == pad || teleporters[i]._cell2 == pad)
                return teleporters[i].GetOtherTeleport(pad);
        return null;
    }
}
