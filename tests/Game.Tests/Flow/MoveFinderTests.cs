using Game.Board;
using Game.Flow.Autoplay;
using Game.Tests.Board;
using Platform.Rendering;
using Platform.Runtime;

namespace Game.Tests.Flow;

[Collection("Runtime")]
public sealed class MoveFinderTests
{
    // A corner of three cells: (0,0) the start, (1,0) up-right of it and (0,1) up-left of it, which needs no paint.
    [Theory]
    [InlineData(new int[0], MoveDirection.UpRight)]
    [InlineData(new[] { 1 }, null)]
    [InlineData(new[] { 0 }, MoveDirection.UpRight)]
    [InlineData(new[] { 0, 1 }, MoveDirection.UpLeft)]
    [InlineData(new[] { 0, 1, 2 }, null)]
    public void Next_HeadsForPaint_KeepingOffBlockedCells(int[] blocked, MoveDirection? expected)
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build(new CellLayout(0f, 0f, 0f), new CellLayout(1f, 0f, 0f), new CellLayout(0f, 0f, 1f, MustBePainted: false));
        // The player stands on the start, so it is painted.
        board._cells[0].Paint(new Material(), isPlayer: true, isJumped: false);

        var next = new MoveFinder().Next(board, [], board._cells[0], [.. blocked.Select(i => board._cells[i])]);

        Assert.Equal(expected, next);
    }
}
