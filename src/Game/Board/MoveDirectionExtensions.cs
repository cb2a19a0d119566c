using System.Numerics;

namespace Game.Board;

public static class MoveDirectionExtensions
{
    /// <summary>The grid step of a direction: UpLeft +z, UpRight +x, DownLeft −x, DownRight −z; zero otherwise.</summary>
    public static Vector3 ConvertToDirectionVector(this MoveDirection direction) => direction switch
    {
        MoveDirection.UpLeft => new Vector3(0f, 0f, 1f),
        MoveDirection.UpRight => new Vector3(1f, 0f, 0f),
        MoveDirection.DownLeft => new Vector3(-1f, 0f, 0f),
        MoveDirection.DownRight => new Vector3(0f, 0f, -1f),
        _ => Vector3.Zero,
    };
}
