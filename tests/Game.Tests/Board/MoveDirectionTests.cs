/*
 * Pins down the conversion between MoveDirection and unit steps on the x and z axes, in both
 * directions, including the fallbacks for unknown values.
 */
using System.Numerics;
using Game.Board;

namespace Game.Tests.Board;

public sealed class MoveDirectionTests
{
    [Theory]
    [InlineData(MoveDirection.UpLeft, 0f, 1f)]
    [InlineData(MoveDirection.UpRight, 1f, 0f)]
    [InlineData(MoveDirection.DownLeft, -1f, 0f)]
    [InlineData(MoveDirection.DownRight, 0f, -1f)]
    [InlineData(MoveDirection.None, 0f, 0f)]
    [InlineData((MoveDirection)9, 0f, 0f)]
    public void ConvertToDirectionVector_GivesTheGridStep(MoveDirection direction, float x, float z) =>
        Assert.Equal(new Vector3(x, 0f, z), direction.ConvertToDirectionVector());

    [Theory]
    [InlineData(MoveDirection.UpLeft)]
    [InlineData(MoveDirection.UpRight)]
    [InlineData(MoveDirection.DownLeft)]
    [InlineData(MoveDirection.DownRight)]
    public void ConvertToMovementDirection_OfOriginMinusDestination_GivesTheMoveBack(MoveDirection move)
    {
        var origin = new Vector3(3f, 2f, -1f);
        // The drop of 4 shows that height is ignored: UpRight gives a difference of (-1, 4, 0) and
        // still converts back.
        var destination = origin + move.ConvertToDirectionVector() + new Vector3(0f, -4f, 0f);
        Assert.Equal(move, (origin - destination).ConvertToMovementDirection());
    }

    /// <summary>
    /// Matching is exact, so 1.0001 already falls back; a caller cannot tell this UpLeft from a
    /// real one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.0001f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void ConvertToMovementDirection_AnythingElse_IsUpLeft(float x, float y, float z) =>
        Assert.Equal(MoveDirection.UpLeft, new Vector3(x, y, z).ConvertToMovementDirection());
}
