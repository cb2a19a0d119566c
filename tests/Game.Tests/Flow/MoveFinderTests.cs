/*
 * Checks which hop MoveFinder picks on a four-cell square, given the cells that are in danger and
 * those merely at risk. Each case boots a host, builds the board, paints the start and asks once
 * for the next move; null means staying put.
 */
using Game.Board;
using Game.Flow.Autoplay;
using Game.Tests.Board;
using Platform.Runtime;

namespace Game.Tests.Flow;

[Collection("Runtime")]
public sealed class MoveFinderTests
{
    // A square: the start 0 at (0,0) is painted; 1 at (1,0) up-right and 2 at (0,1) up-left need no paint; 3 at
    // (1,1) needs paint, reached through 1 or 2.
    [Theory]
    [InlineData(new int[0], new int[0], MoveDirection.UpLeft)]
    [InlineData(new int[0], new[] { 2 }, MoveDirection.UpRight)]
    [InlineData(new int[0], new[] { 1, 2 }, null)]
    [InlineData(new[] { 2 }, new[] { 1 }, null)]
    [InlineData(new int[0], new[] { 3 }, MoveDirection.UpLeft)]
    [InlineData(new[] { 1, 2 }, new int[0], null)]
    [InlineData(new[] { 0, 1, 2 }, new int[0], null)]
    [InlineData(new[] { 3 }, new[] { 0, 2 }, MoveDirection.UpRight)]
    [InlineData(new[] { 0, 3 }, new[] { 1, 2 }, MoveDirection.UpLeft)]
    [InlineData(new[] { 3 }, new[] { 0, 1, 2 }, null)]
    public void Next_HeadsForPaint_ByTheSafestShortWalk_WaitsRatherThanRisk_OrGetsOutOfHarmsWay(int[] danger, int[] risk, MoveDirection? expected)
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build(
            new CellLayout(0f, 0f, 0f), new CellLayout(1f, 0f, 0f, MustBePainted: false), new CellLayout(0f, 0f, 1f, MustBePainted: false), new CellLayout(1f, 0f, 1f));
        board._cells[0].Paint(new Platform.Rendering.Material(), isPlayer: true, isJumped: false);

        // With nothing threatened the walk goes up-left through 2; with 2 at risk it goes up-right
        // through 1; with both at risk it waits. Once the start itself is in danger, as in { 0, 3
        // } with { 1, 2 } at risk, it hops to a risky cell instead of staying.
        var next = new MoveFinder().Next(board, [], board._cells[0], Cells(board, danger), Cells(board, risk));

        Assert.Equal(expected, next);
    }

    private static HashSet<CellBehaviour> Cells(CellController board, int[] indices) => [.. indices.Select(i => board._cells[i])];
}
