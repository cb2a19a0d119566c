/*
 * Plays lists of editor clicks on a new level and checks the description given for the last click
 * and the level left at the end. The theory feeds each case through one loop: EditorActions.For
 * works out what a click would do, and the edit it returns, if there is one, is applied to a
 * LevelHistory. So each click sees the level as the earlier clicks left it, plus the memory handed
 * on by the action before. At the end the level goes through the file writer and reader to show
 * that nothing is lost in saving.
 */
using Game.Board;
using Game.Board.Editing;
using Game.Board.Levels;
using Game.Editor;

namespace Game.Tests.Editor;

/// <summary>Clicks of the editor's tools, played from a new level: what each click says it does, and the level it leaves.</summary>
public sealed class EditorActionsTests
{
    /// <summary>A click: the tool, the column, whether it is the taking-away (secondary) click.</summary>
    public readonly record struct Click(EditorTool Tool, int X, int Z, bool Secondary = false);

    /// <summary>
    /// Each row holds a name, the clicks, the last click's description and a check of the final
    /// level. A new level has one cube, the start at (0, 0), so counts include it. In the first row
    /// two height clicks of 0.5 raise (1, 0) to 1, and (2, 0), whose one neighbour that is, starts
    /// at 1. In the path row (1, 1) is refused at first because it is diagonal to the start, (1, 0)
    /// begins the path, (0, 1) is diagonal to (1, 0) and refused, (1, 1) extends the path to two
    /// cells, and clicking it again turns the end hop.
    /// </summary>
    public static TheoryData<string, Click[], string, Func<LevelDefinition, bool>> Cases => new()
    {
        {
            "a new cube sits level with its lowest neighbour; the start's cube stays",
            [new(EditorTool.Cube, 1, 0), new(EditorTool.Height, 1, 0), new(EditorTool.Height, 1, 0), new(EditorTool.Cube, 2, 0), new(EditorTool.Cube, 0, 0)],
            "The player starts on (0, 0): move the start before taking its cube away",
            l => l.Cells.Count == 3 && l.CellAt(new(2, 0))!.Height == 1f
        },
        {
            "the secondary click lowers and takes away",
            [new(EditorTool.Cube, 1, 0), new(EditorTool.Cube, 0, 1), new(EditorTool.Height, 1, 0, true), new(EditorTool.Cube, 0, 1, true)],
            "Take the cube at (0, 1) away",
            l => l.Cells.Count == 2 && l.CellAt(new(1, 0))!.Height == -0.5f
        },
        {
            "paint steps from must to may to no paint",
            [new(EditorTool.Cube, 1, 0), new(EditorTool.Paint, 1, 0), new(EditorTool.Paint, 1, 0)],
            "(1, 0) takes no paint",
            l => l.CellAt(new(1, 0)) is { Paintable: false, MustBePainted: false }
        },
        {
            "an arrow turns clockwise, and a stop between laps",
            [new(EditorTool.Cube, 1, 0), new(EditorTool.Arrow, 1, 0), new(EditorTool.Arrow, 1, 0)],
            "Arrow on (1, 0) pushes down-right",
            l => l.CellAt(new(1, 0))!.Arrow == MoveDirection.DownRight
        },
        {
            "two clicks pair teleporter pads, a third turns a pad's hop",
            [new(EditorTool.Cube, 1, 0), new(EditorTool.Cube, 2, 0), new(EditorTool.Cube, 2, 1), new(EditorTool.Teleporter, 0, 0), new(EditorTool.Teleporter, 2, 0),
             new(EditorTool.Teleporter, 0, 0)],
            "Pad (0, 0) sends the player on up-left",
            l => l.Teleporters is [{ First: { Cell: { X: 0, Z: 0 }, Hop: MoveDirection.UpLeft }, Second: { Cell: { X: 2, Z: 0 }, Hop: MoveDirection.UpRight } }]
        },
        {
            "a path starts beside the start and is drawn hop by hop; a cell out of reach is refused; its last cell turns the end hop",
            [new(EditorTool.Cube, 1, 0), new(EditorTool.Cube, 1, 1), new(EditorTool.Cube, 0, 1), new(EditorTool.Path, 1, 1), new(EditorTool.Path, 1, 0),
             new(EditorTool.Path, 0, 1), new(EditorTool.Path, 1, 1), new(EditorTool.Path, 1, 1)],
            "Path 1 ends with a hop up-right",
            l => l.Spawner.Paths is [{ Cells.Count: 2, End: MoveDirection.UpRight }]
        },
        {
            "a tool with no cube under it does nothing",
            [new(EditorTool.Marker, 5, 5)],
            "No cube at (5, 5)",
            l => l.Cells.Count == 1
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Clicks_SayWhatTheyDo_AndDoIt(string name, Click[] clicks, string lastDescription, Func<LevelDefinition, bool> expected)
    {
        var history = new LevelHistory(LevelEdit.NewLevel("Edited"));
        var memory = ToolMemory.None;
        var tool = EditorTool.Cube;
        EditorAction action = default;
        foreach (var click in clicks)
        {
            // Changing tools drops the memory, so a half-made pair or path of one tool can't leak
            // into the next. Clicks with the same tool keep it, which is how the second teleporter
            // click finds the first pad.
            if (click.Tool != tool)
                (tool, memory) = (click.Tool, ToolMemory.None);
            action = EditorActions.For(click.Tool, history.Level, new GridPoint(click.X, click.Z), click.Secondary, memory);
            memory = action.Memory;
            // A refused click has a description but no edit, so the level stays as it was and the
            // loop goes on.
            if (action.Edit is not null)
                history.Apply(action.Edit);
        }

        Assert.Equal(lastDescription, action.Description);
        Assert.True(expected(history.Level), name);
        // The file the editor saves reads back as the same level.
        Assert.Equal(LevelFileWriter.Write(history.Level), LevelFileWriter.Write(LevelFileReader.Read(LevelFileWriter.Write(history.Level), "edited.json")));
    }
}
