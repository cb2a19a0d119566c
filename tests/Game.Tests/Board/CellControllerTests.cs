/*
 * Pins down how the controller picks the target of a move and when it reports the board as
 * painted. The movement tests build two or three cells, ask CheckMovement about one direction and
 * compare both the result and the cell handed out. The painting tests call Paint on the cells
 * directly, with no character, and count how often the controller's static event is raised.
 */
using Game.Board;
using Platform.Rendering;
using Platform.Runtime;

namespace Game.Tests.Board;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// AllCubesPainted is static and would reach the listeners of a test running beside this one.
/// </summary>
[Collection("Runtime")]
public sealed class CellControllerTests
{
    /// <summary>
    /// UpRight is one step along +x. A climb of 1 is allowed and 1.01 is not, while a drop of 3
    /// passes; x = 1.0001 misses the grid because positions are compared exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, MoveDirection.UpRight, MoveRequestResult.Moveable)]
    [InlineData(1f, 1f, MoveDirection.UpRight, MoveRequestResult.Moveable)]
    [InlineData(1f, 1.01f, MoveDirection.UpRight, MoveRequestResult.InvalidMove)]
    [InlineData(1f, -3f, MoveDirection.UpRight, MoveRequestResult.Moveable)]
    [InlineData(1f, 0f, MoveDirection.UpLeft, MoveRequestResult.InvalidMove)]
    [InlineData(1.0001f, 0f, MoveDirection.UpRight, MoveRequestResult.InvalidMove)]
    public void CheckMovement_FollowsTheHeightRuleAndExactGrid(float x, float height, MoveDirection dir, MoveRequestResult expected)
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build((0f, 0f, 0f), (x, height, 0f));

        var result = board.CheckMovement(board._cells[0], dir, out var to);

        Assert.Equal(expected, result);
        Assert.Equal(expected == MoveRequestResult.Moveable ? board._cells[1] : null, to);
    }

    [Fact]
    public void CheckMovement_TwoCellsOnOneColumn_TakesTheFirstListed()
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build((0f, 0f, 0f), (0f, 0.5f, 1f), (0f, -2f, 1f));

        // UpLeft is one step along +z, where both other cells stand at heights 0.5 and -2; both
        // are within reach, so list order decides.
        board.CheckMovement(board._cells[0], MoveDirection.UpLeft, out var to);

        Assert.Same(board._cells[1], to);
    }

    [Fact]
    public void CheckMovement_None_JumpsInPlace()
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build((0f, 0f, 0f), (1f, 0f, 0f));

        Assert.Equal(MoveRequestResult.Moveable, board.CheckMovement(board._cells[1], MoveDirection.None, out var to));
        Assert.Same(board._cells[1], to);
    }

    [Fact]
    public void AllCubesPainted_RaisedOnlyOnceEveryRequiredCellIsPaintedByThePlayer()
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build(new CellLayout(0f, 0f, 0f), new CellLayout(1f, 0f, 0f), new CellLayout(2f, 0f, 0f, MustBePainted: false));
        var raised = 0;
        CellController.AllCubesPainted += () => raised++;
        var paint = new Material();

        board._cells[0].Paint(paint, isPlayer: true, isJumped: true);
        board._cells[1].Paint(paint, isPlayer: false, isJumped: true);
        Assert.Equal(0, raised);
        Assert.False(board._cells[1].IsPainted);

        board._cells[1].Paint(paint, isPlayer: true, isJumped: true);
        Assert.Equal(1, raised);

        // Repainting a finished board raises the event again, even without a jump, so a listener
        // must cope with more than one call.
        board._cells[0].Paint(paint, isPlayer: true, isJumped: false);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void AllCubesPainted_NeverRaisedOnABoardWithoutRequiredCells()
    {
        using var host = HeadlessHost.Boot();
        var board = BoardFixture.Build(new CellLayout(0f, 0f, 0f, MustBePainted: false));
        var raised = false;
        CellController.AllCubesPainted += () => raised = true;

        board._cells[0].Paint(new Material(), isPlayer: true, isJumped: true);

        Assert.True(board._cells[0].IsPainted);
        Assert.False(raised);
    }
}
