/*
 * Runs LevelRules.Check over small boards built in code and compares the cell index and fault of
 * each finding. The boards cover cells that cannot be painted, climbed to or reached, and arrows
 * that push the player onward. Definition fills in the rest of the level, so only the cells differ
 * between tests.
 */
using Game.Board;
using Game.Board.Levels;

namespace Game.Tests.Board;

public sealed class LevelRulesTests
{
    [Fact]
    public void Check_ListsEveryFindingOfABoard_InCellOrder()
    {
        // The last cell yields no finding: it lies next to the start and does not have to be
        // painted.
        var level = Definition(
            new(new GridPoint(0, 0), 0f, true, true, MoveDirection.None, false),
            new(new GridPoint(1, 0), 0f, true, false, MoveDirection.None, false),
            new(new GridPoint(0, 1), 2f, true, true, MoveDirection.None, false),
            new(new GridPoint(5, 5), 0f, true, true, MoveDirection.None, false),
            new(new GridPoint(-1, 0), 0f, false, true, MoveDirection.None, false));

        Assert.Equal(
            [(1, LevelFault.Unpaintable), (2, LevelFault.Unclimbable), (3, LevelFault.Unreachable)],
            LevelRules.Check(level).Select(f => (f.CellIndex, f.Fault)));
    }

    [Fact]
    public void Check_ACellOnlyAnArrowPushesOnto_CountsAsPaintable()
    {
        // (1, 0) pushes on to (2, 0), which no hop reaches by itself: it stands 3 above the rest.
        var level = Definition(
            new(new GridPoint(0, 0), 0f, true, true, MoveDirection.None, false),
            new(new GridPoint(1, 0), 0f, true, true, MoveDirection.UpRight, false),
            new(new GridPoint(2, 0), 0.5f, true, true, MoveDirection.None, false),
            new(new GridPoint(3, 0), -3f, true, true, MoveDirection.None, false));

        // Landing on (1, 0) forces the step to (2, 0), at height 0.5; from there (3, 0) is a drop
        // of 3.5, which the rules accept.
        Assert.Empty(LevelRules.Check(level));
    }

    [Fact]
    public void Check_ArrowsInACircle_AreOneFinding_AndTheCellsOnlyTheyLeadTo_AreUnreachable()
    {
        // The arrows lead through indices 1, 2, 3, 4 and back to 1, and the loop is reported once,
        // at index 1. Cell 5 touches only (2, 1), whose arrow pushes away from it.
        var level = Definition(
            new(new GridPoint(0, 0), 0f, true, true, MoveDirection.None, false),
            new(new GridPoint(1, 0), 0f, true, true, MoveDirection.UpLeft, false),
            new(new GridPoint(1, 1), 0f, true, true, MoveDirection.UpRight, false),
            new(new GridPoint(2, 1), 0f, true, true, MoveDirection.DownRight, false),
            new(new GridPoint(2, 0), 0f, true, true, MoveDirection.DownLeft, false),
            new(new GridPoint(3, 1), 0f, true, true, MoveDirection.None, false));

        Assert.Equal(
            [(1, LevelFault.EndlessPush), (5, LevelFault.Unreachable)],
            LevelRules.Check(level).Select(f => (f.CellIndex, f.Fault)));
    }

    /// <summary>
    /// The start is fixed at (0, 0), so each board needs a cell there.
    /// </summary>
    private static LevelDefinition Definition(params CellDefinition[] cells) => new(
        "test", new SkyColors(default, default), default, [CharacterKind.Stick], new GridPoint(0, 0),
        new IntroDefinition(default, 1f, 0f), new CameraDefinition(4f, 0f, 0f), cells, [], SpawnerDefinition.Empty);
}
