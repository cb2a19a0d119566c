/*
 * Checks level editing by running edits through a LevelHistory and comparing what LevelFileWriter
 * makes of the result with an expected file. The edits are functions from one LevelDefinition to
 * the next, so the history can apply them, step back and step forward. The table of cases covers
 * what the edits do to the saved text, and each expected text must also survive a read and a
 * second write. Two further tests cover edits that change nothing and the camera's default fit.
 */
using Game.Board;
using Game.Board.Editing;
using Game.Board.Levels;

namespace Game.Tests.Board.Editing;

/// <summary>
/// The expected texts are compared character by character, so a change in the writer's spacing,
/// field order or left-out defaults breaks these cases as surely as a wrong edit does. An unmarked
/// cube at height 0 is written as its "at" alone, and a level without teleporters or a spawner has
/// no such sections.
/// </summary>
public sealed class LevelEditTests
{
    /// <summary>
    /// A new level already holds a cube here and starts on it, which is why the expected files list
    /// [0, 0, 0] although no case adds it.
    /// </summary>
    private static readonly GridPoint Origin = new(0, 0);
    private static readonly GridPoint East = new(1, 0);
    private static readonly GridPoint FarEast = new(2, 0);

    /// <summary>
    /// Kept as a shared function because the history takes edits as functions of the current level,
    /// not as finished levels.
    /// </summary>
    private static readonly Func<LevelDefinition, LevelDefinition> AddEast = l => LevelEdit.AddCube(l, East, 0f);
    private static readonly Func<LevelDefinition, LevelDefinition> AddFarEast = l => LevelEdit.AddCube(l, FarEast, 0f);

    /// <summary>Each case: edits from a new level (an undo or redo is written as null and true or false) and the file it must save as.</summary>
    public static TheoryData<string, (Func<LevelDefinition, LevelDefinition>? Edit, bool Redo)[], string> Cases => new()
    {
        {
            "add, raise twice, arrow",
            [(AddEast, false), (l => LevelEdit.Raise(l, East, LevelEdit.HeightStep), false), (l => LevelEdit.Raise(l, East, LevelEdit.HeightStep), false),
             (l => LevelEdit.SetArrow(l, East, MoveDirection.UpLeft), false)],
            Cells(["{\"at\": [0, 0, 0]}", "{\"at\": [1, 1, 0], \"arrow\": \"UpLeft\"}"])
        },
        {
            "undo of a raise, then redo",
            [(AddEast, false), (l => LevelEdit.Raise(l, East, -LevelEdit.HeightStep), false), (null, false), (null, false), (null, true)],
            Cells(["{\"at\": [0, 0, 0]}", "{\"at\": [1, 0, 0]}"])
        },
        {
            "a new edit after an undo drops the redo",
            [(AddEast, false), (null, false), (l => LevelEdit.AddCube(l, new GridPoint(0, 1), 0f), false), (null, true)],
            Cells(["{\"at\": [0, 0, 0]}", "{\"at\": [0, 0, 1]}"])
        },
        {
            "kind and flags; a cube that takes no paint stops counting",
            [(AddEast, false), (l => LevelEdit.SetPaintable(l, East, false), false), (l => LevelEdit.SetMarker(l, Origin, true), false)],
            Cells(["{\"at\": [0, 0, 0], \"marker\": true}", "{\"at\": [1, 0, 0], \"mustBePainted\": false, \"paintable\": false}"])
        },
        {
            "removing the start is refused, so undo takes back the cube before",
            [(AddEast, false), (l => LevelEdit.RemoveCube(l, Origin), false), (null, false)],
            Cells(["{\"at\": [0, 0, 0]}"])
        },
        {
            "path drawn by clicks, its end hop, and an enemy to walk it",
            [(AddEast, false), (AddFarEast, false), (l => LevelEdit.AddPath(l, East, MoveDirection.DownLeft), false),
             (l => LevelEdit.ExtendPath(l, 0, FarEast), false), (l => LevelEdit.SetPathEnd(l, 0, MoveDirection.UpRight), false),
             (l => LevelEdit.AddEnemy(l, EnemyBehaviour.MovementType.Path), false)],
            Cells(["{\"at\": [0, 0, 0]}", "{\"at\": [1, 0, 0]}", "{\"at\": [2, 0, 0]}"], """
                ,
                  "spawner": {
                    "count": 1,
                    "frequency": 4,
                    "firstDelay": 1,
                    "respawn": false,
                    "enemies": [
                      {"id": 1, "movement": "Path", "moveFrequency": 1.5}
                    ],
                    "paths": [
                      {"cells": [[1, 0], [2, 0]], "end": "UpRight"}
                    ]
                  }
                """)
        },
        {
            "removing a cube takes its pads and path steps with it",
            [(AddEast, false), (AddFarEast, false), (l => LevelEdit.AddTeleporter(l, Origin, MoveDirection.UpRight, FarEast, MoveDirection.DownLeft), false),
             (l => LevelEdit.AddPath(l, East, MoveDirection.DownLeft), false), (l => LevelEdit.RemoveCube(l, East), false),
             (l => LevelEdit.RemoveCube(l, FarEast), false)],
            Cells(["{\"at\": [0, 0, 0]}"])
        },
        {
            "moving the start",
            [(AddEast, false), (l => LevelEdit.SetStart(l, East), false)],
            Cells(["{\"at\": [0, 0, 0]}", "{\"at\": [1, 0, 0]}"]).Replace("\"start\": [0, 0]", "\"start\": [1, 0]")
        },
    };

    /// <summary>
    /// Steps run in order on one history. In the redo case, the cube is added and lowered, two
    /// undos take both back, and one redo returns only the cube, so it is saved at height 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Edits_SaveAsTheExpectedFile(string name, (Func<LevelDefinition, LevelDefinition>? Edit, bool Redo)[] steps, string expected)
    {
        var history = new LevelHistory(LevelEdit.NewLevel("x"));
        // The returned bool is dropped on purpose: some cases contain a refused edit or a redo
        // with nothing to redo, and there only the final file matters.
        foreach (var (edit, redo) in steps)
            _ = edit is not null ? history.Apply(edit) : redo ? history.Redo() : history.Undo();

        // Comparing inside Assert.True lets the failure message carry the case name and the whole
        // written file.
        Assert.True(expected == LevelFileWriter.Write(history.Level), name + ":\n" + LevelFileWriter.Write(history.Level));
        // What the editor saves, the game reads back as the same level.
        Assert.Equal(expected, LevelFileWriter.Write(LevelFileReader.Read(expected, "Level_x.json")));
    }

    [Fact]
    public void History_KeepsNoStepForAnEditThatChangesNothing()
    {
        var history = new LevelHistory(LevelEdit.NewLevel("x"));
        history.Apply(AddEast);

        // The cell is already taken, so the edit changes nothing and Apply answers false.
        Assert.False(history.Apply(AddEast));
        // No cube stands at (9, 9), so there is nothing to raise.
        Assert.False(history.Apply(l => LevelEdit.Raise(l, new GridPoint(9, 9), 1f)));
        // One undo must empty the history. Had either refused edit left a step, CanUndo would
        // still be true afterwards.
        Assert.True(history.Undo());
        Assert.False(history.CanUndo);
        // Undo moves the version on instead of back; the two refused edits leave it alone.
        Assert.Equal(2, history.Version);
    }

    [Fact]
    public void GrowingTheBoard_RefitsACameraLeftToItsDefault_ButKeepsOneSetByHand()
    {
        var fitted = LevelEdit.NewLevel("x");
        // Differs from the fitted level only in camera size, so the two results below can differ
        // only because of that.
        var set = fitted with { Camera = fitted.Camera with { Size = 9f } };
        // Feeds each level into the next AddCube, adding (1, 0) to (8, 0) and so making a row of
        // nine with the first cube.
        Func<LevelDefinition, LevelDefinition> grow = l => Enumerable.Range(1, 8).Aggregate(l, (level, x) => LevelEdit.AddCube(level, new GridPoint(x, 0), 0f));

        // The writer leaves the camera out while it matches the default for the board, so its
        // absence after growing shows that it was refitted.
        Assert.DoesNotContain("camera", LevelFileWriter.Write(grow(fitted)));
        Assert.Equal(9f, grow(set).Camera.Size);
    }

    /// <summary>A level file starting at (0, 0) with these cells, and <paramref name="more"/> after the cell list.</summary>
    private static string Cells(string[] cells, string more = "") =>
        "{\n  \"start\": [0, 0],\n  \"cells\": [\n" + string.Join(",\n", cells.Select(c => "    " + c)) + "\n  ]" + more + "\n}\n";
}
