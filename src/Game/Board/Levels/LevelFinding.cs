namespace Game.Board.Levels;

/// <summary>What keeps a board from being played as written.</summary>
public enum LevelFault
{
    /// <summary>The cell must be painted but takes no paint.</summary>
    Unpaintable,

    /// <summary>The cell must be painted but no walk from the start lands on it.</summary>
    Unreachable,

    /// <summary>The cell must be painted but stands more than 1.0 above every cell the player can stand on beside it.</summary>
    Unclimbable,

    /// <summary>Arrows (and rides) from this cell hand a character on for ever; it never comes to rest.</summary>
    EndlessPush,

    /// <summary>The cell lies outside the largest board the game draws smoothly.</summary>
    OutOfBounds,

    /// <summary>The board has more cubes than the game draws smoothly; the finding names the first one too many.</summary>
    TooManyCubes,
}

/// <summary>One reason a board cannot be played, tied to the cell it concerns (its index in the level's cell list).</summary>
public readonly record struct LevelFinding(int CellIndex, GridPoint Cell, LevelFault Fault, string Reason);
