namespace Game.Board;

/// <summary>The answer to a move request.</summary>
public enum MoveRequestResult
{
    /// <summary>The move starts.</summary>
    Moveable = 0,

    /// <summary>Refused: the character is still moving or is not under control.</summary>
    MoveInProgress = 1,

    /// <summary>Refused: no reachable cell in that direction.</summary>
    InvalidMove = 2,
}
