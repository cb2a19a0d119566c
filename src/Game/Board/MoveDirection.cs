namespace Game.Board;

/// <summary>The four diagonal hops of the board (grid axes) and standing still.</summary>
public enum MoveDirection
{
    UpLeft = 0,
    UpRight = 1,
    DownLeft = 2,
    DownRight = 3,
    None = 4,
}
