using System.Numerics;

namespace Game.Board;

public static class Vector3Extensions
{
    /// <summary>
    /// The move that goes from origin to destination, given origin − destination. Only x and z count and the
    /// comparison is exact; anything that is not one of the other three steps reads as <see cref="MoveDirection.UpLeft"/>.
    /// </summary>
    public static MoveDirection ConvertToMovementDirection(this Vector3 originMinusDestination)
    {
        var flat = new Vector3(originMinusDestination.X, 0f, originMinusDestination.Z);
        if (flat == new Vector3(0f, 0f, 1f))
            return MoveDirection.DownRight;
        if (flat == new Vector3(1f, 0f, 0f))
            return MoveDirection.DownLeft;
        if (flat == new Vector3(-1f, 0f, 0f))
            return MoveDirection.UpRight;
        return MoveDirection.UpLeft;
    }
}
