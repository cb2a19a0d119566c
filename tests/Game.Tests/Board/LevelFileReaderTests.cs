/*
 * Checks how level files are read: which values a good file yields, and how a bad one is refused.
 * A refusal is a LevelFileException that names the file, the field and the reason, so most cases
 * are a small JSON text with the field and reason it must produce. The stricter read for play and
 * the looser one for the editor are compared through real files, and the list of levels is held to
 * the same kind of error.
 */
using Game.Board;
using Game.Board.Levels;

namespace Game.Tests.Board;

/// <summary>
/// In these files "at" is [x, height, z], while "start", pads and path cells are [x, z]. UpRight
/// and DownLeft step along x, up and down by one; UpLeft and DownRight do the same along z. The
/// cases can be followed on paper with that.
/// </summary>
public sealed class LevelFileReaderTests
{
    /// <summary>
    /// Spliced into the larger JSON below. The last cell stands 3 high and out of reach, so it must
    /// say that it need not be painted, or the file would be refused.
    /// </summary>
    private const string Cells = """
        "cells": [
          { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] },
          { "at": [0, 0, 1] }, { "at": [0, 3, 2], "mustBePainted": false }
        ]
        """;

    [Fact]
    public void Read_AValidFile_KeepsEveryValue()
    {
        var level = LevelFileReader.Read($$"""
            {
              "sky": { "top": "#102030", "bottom": "#405060" },
              "paint": "#FF0000",
              "characters": ["Spring"],
              "start": [0, 0],
              "intro": { "duration": 2, "delayBetweenSides": 0.5 },
              {{Cells}},
              "teleporters": [ { "pads": [ { "cell": [2, 0], "hop": "DownRight" }, { "cell": [0, 1], "hop": "DownLeft" } ] } ],
              "spawner": {
                "count": 3, "frequency": 2, "firstDelay": 1, "respawn": true,
                "enemies": [ { "id": 7, "movement": "Path", "moveFrequency": 1.2 } ],
                "paths": [ { "cells": [[1, 0]], "end": "UpRight" } ]
              }
            }
            """, "Level_3.json");

        // The name comes from the file name, not from a field: "Level_3.json" gives "3".
        Assert.Equal("3", level.Name);
        Assert.Equal([CharacterKind.Spring], level.Characters);
        Assert.Equal(5, level.Cells.Count);
        Assert.False(level.Cells[4].MustBePainted);
        Assert.Equal(3f, level.Cells[4].Height);
        // The file gives no pivot, so it is worked out from the board: x and z both run from 0 to
        // 2, which puts the middle at 1 and 1. The average of the cells would be 0.6 for both, and
        // the raised cell does not lift the pivot.
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 1f), level.Intro.Pivot);
        Assert.Equal(MoveDirection.DownLeft, level.Teleporters[0].Second.Hop);
        Assert.Equal(EnemyBehaviour.MovementType.Path, level.Spawner.Enemies[0].Movement);
        Assert.Equal([new GridPoint(1, 0)], level.Spawner.Paths[0].Cells);
    }

    /// <summary>
    /// A pad's hop is taken from the other pad's cell. In the last inline case, landing on (2, 0)
    /// leads to (6, 0) and hops DownLeft to (5, 0), whose arrow pushes back onto (6, 0). That leads
    /// to (2, 0) and hops UpRight to (3, 0), whose arrow pushes back to (2, 0), and so on without
    /// end. The same rule explains "leads nowhere from (1, 0)" for a pad that stands at (0, 0).
    /// </summary>
    [Theory]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arrow": "Upleft" } ] }""", "cells[0].arrow", "unknown value 'Upleft'")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arow": "UpLeft" } ] }""", "cells[0].arow", "unknown field")]
    [InlineData("""{ "cells": [ { "at": [0, 0, 0] } ] }""", "start", "is missing")]
    [InlineData("""{ "start": [5, 5], "cells": [ { "at": [0, 0, 0] } ] }""", "start", "no cell stands at (5, 5)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [0, 2, 0] } ] }""", "cells[1].at", "a cell already stands at (0, 0)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0.5, 0, 0] } ] }""", "cells[0].at[0]", "whole number")]
    [InlineData("""{ "start": [0, 0], "cells": [] }""", "cells", "at least one cell")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0], "arrow": "UpRight" }, { "at": [2, 0, 0], "arrow": "DownLeft" } ] }""", "cells[1]", "push in a circle")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } ], "teleporters": [ { "pads": [ { "cell": [0, 0], "hop": "UpLeft" }, { "cell": [3, 3], "hop": "UpLeft" } ] } ] }""", "teleporters[0].pads[1].cell", "no cell stands at (3, 3)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] } ], "teleporters": [ { "pads": [ { "cell": [0, 0], "hop": "DownRight" }, { "cell": [1, 0], "hop": "DownLeft" } ] } ] }""", "teleporters[0].pads[0]", "leads nowhere from (1, 0)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [3, 0, 0] } ], "spawner": { "count": 1, "enemies": [ { "id": 1, "movement": "Path" } ], "paths": [ { "cells": [[1, 0], [3, 0]], "end": "UpLeft" } ] } }""", "spawner.paths[0].cells[1]", "(3, 0) is not a neighbour of (1, 0)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] } ], "spawner": { "count": 1, "enemies": [ { "id": 1, "movement": "Path" } ], "paths": [ { "cells": [[0, 0]], "end": "UpLeft" } ] } }""", "spawner.paths[0].cells[0]", "(0, 0) is not a neighbour of (0, 0)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } ], "spawner": { "count": 1, "enemies": [ { "id": 1, "movement": "Path" } ] } }""", "spawner.paths", "need at least one path")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } ], "spawner": { "count": 2, "enemies": [ { "id": 1, "movement": "Random" }, { "id": 1, "movement": "Random" } ] } }""", "spawner.enemies[1].id", "used twice")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0], "arrow": "UpLeft" } ], "spawner": { "count": 1, "enemies": [ { "id": 1, "movement": "Path" } ], "paths": [ { "cells": [[1, 0]], "end": "UpLeft" } ] } }""", "spawner.paths[0].cells[0]", "crosses the arrow at (1, 0)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ], "teleporters": [ { "pads": [ { "cell": [1, 0], "hop": "DownLeft" }, { "cell": [2, 0], "hop": "UpRight" } ] } ], "spawner": { "count": 1, "enemies": [ { "id": 1, "movement": "Path" } ], "paths": [ { "cells": [[1, 0]], "end": "UpLeft" } ] } }""", "spawner.paths[0].cells[0]", "crosses the teleporter pad")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arrow": "UpLeft" }, { "at": [0, 0, 1] } ] }""", "start", "cannot carry an arrow")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } ], "paint": "red" }""", "paint", "must be a colour")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } ], "characters": ["Ghost"] }""", "characters[0]", "unknown value 'Ghost'")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arrow": "1" } ] }""", "cells[0].arrow", "unknown value '1'")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } """, "line", "not valid JSON")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arrow": " UpLeft" } ] }""", "cells[0].arrow", "unknown value ' UpLeft'")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arrow": " 1" } ] }""", "cells[0].arrow", "unknown value ' 1'")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "arrow": "\ud800" } ] }""", "cells[0].arrow", "lone surrogate")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "\udc00x": 1 } ] }""", "cells[0]", "lone surrogate")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0], "paintable": false, "mustBePainted": true } ] }""", "cells[1].mustBePainted", "takes no paint")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [2, 0, 0] } ] }""", "cells[1]", "no walk from the start lands on it")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 1.5, 0] } ] }""", "cells[1]", "more than 1 above (0, 0)")]
    [InlineData("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] }, { "at": [3, 0, 0], "arrow": "DownLeft" }, { "at": [5, 0, 0], "arrow": "UpRight" }, { "at": [6, 0, 0] } ], "teleporters": [ { "pads": [ { "cell": [2, 0], "hop": "DownLeft" }, { "cell": [6, 0], "hop": "UpRight" } ] } ] }""", "cells[2]", "never comes to rest")]
    [MemberData(nameof(OutsizedBoards))]
    public void Read_AnUnplayableFile_IsRefusedNamingFileFieldAndReason(string json, string field, string reason)
    {
        // The arrow values "1", " 1" and " UpLeft" are in the cases because .NET's own enum
        // parsing accepts numbers and surrounding spaces; the reader must take only the exact
        // names.
        var refusal = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(json, "Level_9.json"));

        Assert.Equal("Level_9.json", refusal.File);
        // Compares only the start, because the field can go on after it, as with the position that
        // follows "line" when the JSON is broken.
        Assert.StartsWith(field, refusal.Field);
        Assert.Contains(reason, refusal.Reason);
        // The message must make sense by itself, with the file first and then the field.
        Assert.StartsWith("Level_9.json: " + field, refusal.Message);
    }

    /// <summary>
    /// Generated, as boards this size are too long to write inline. Cells are numbered from 0, so
    /// cells[32] is the 33rd and the first past the limit: (32, 0) on the wide board and (0, 32) on
    /// the deep one.
    /// </summary>
    public static TheoryData<string, string, string> OutsizedBoards => new()
    {
        { Board(33, 1), "cells[32].at", "outside the 32 × 32 columns" },
        { Board(1, 33), "cells[32].at", "outside the 32 × 32 columns" },
    };

    [Fact]
    public void Read_ACellThatTakesNoPaint_IsNotAskedForUnlessTheFileSaysSo()
    {
        // The second cell is far off and 9 high. It passes because "paintable": false makes
        // MustBePainted default to false, and a cell that need not be painted may be out of reach.
        var level = LevelFileReader.Read("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [5, 9, 5], "paintable": false } ] }""", "Level_1.json");

        Assert.False(level.Cells[1].MustBePainted);
    }

    [Fact]
    public void ReadToEdit_ABoardTheRulesRefuse_OpensToBeMended_ButNothingElseIsLetThrough()
    {
        // ReadFile and ReadFileToEdit take a path, so this test needs files on disk; the folder is
        // deleted in the finally block even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("riru-level-").FullName;
        try
        {
            // Well formed, but its second cell is 3 above its neighbour where a hop climbs at most
            // 1.
            var unclimbable = Path.Combine(folder, "Level_Tall.json");
            File.WriteAllText(unclimbable, """{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 3, 0] } ] }""");
            var unreadable = Path.Combine(folder, "Level_Lost.json");
            // The start names a cell that does not exist, which is more than a broken rule of
            // play, so the editor cannot open it either.
            File.WriteAllText(unreadable, """{ "start": [4, 4], "cells": [ { "at": [0, 0, 0] } ] }""");

            Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFile(unclimbable));
            // The height comes through as written; opening for edit does not correct the board.
            Assert.Equal(3f, LevelFileReader.ReadFileToEdit(unclimbable).Cells[1].Height);
            Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFileToEdit(unreadable));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Read_TheLargestBoardOfLongArrowChains_IsAccepted()
    {
        // Rows of arrows all pushing up-right onto a landing column: every arrow is walked once, not once per cell.
        var cells = new List<string>();
        // Gives 32 rows of 32 cells. The columns at x = 0 and x = 31 carry no arrows: the first
        // holds the start, which may not have one, and the last is where each row's chain of 30
        // arrows comes to rest.
        for (var x = 0; x < LevelRules.MaxColumns; x++)
            for (var z = 0; z < LevelRules.MaxColumns; z++)
                cells.Add(x is 0 or LevelRules.MaxColumns - 1 ? $$"""{ "at": [{{x}}, 0, {{z}}] }""" : $$"""{ "at": [{{x}}, 0, {{z}}], "arrow": "UpRight" }""");
        var level = LevelFileReader.Read($$"""{ "start": [0, 0], "cells": [{{string.Join(", ", cells)}}] }""", "Level_big.json");

        Assert.Equal(LevelRules.MaxColumns * LevelRules.MaxColumns, level.Cells.Count);
    }

    [Fact]
    public void Read_MoreCellsThanTheBoundAllows_IsRefusedBeforeTheyAreRead()
    {
        // The same cell is repeated on purpose. Reading them one by one would stop at the second
        // with "a cell already stands at (0, 0)", so a refusal that names "cells" and the limit
        // proves the count is checked first.
        var cells = string.Join(", ", Enumerable.Repeat("""{ "at": [0, 0, 0] }""", LevelRules.MaxCubes + 1));

        var refusal = Assert.Throws<LevelFileException>(() => LevelFileReader.Read($$"""{ "start": [0, 0], "cells": [{{cells}}] }""", "Level_9.json"));

        Assert.Equal("cells", refusal.Field);
        Assert.Contains("at most 2048 cubes", refusal.Reason);
    }

    [Theory]
    [InlineData("""{ "levels": ["1", """, "line")]
    [InlineData("""{ "levels": ["\ud800"] }""", "levels[0]")]
    [InlineData("""{ "levels": [] }""", "levels")]
    public void LevelList_ABrokenFile_IsALevelErrorNamingIt(string json, string field)
    {
        // Takes the text alone, so the error's file name has to come from LevelList.FileName.
        var refusal = Assert.Throws<LevelFileException>(() => LevelList.Read(json));

        Assert.Equal(LevelList.FileName, refusal.File);
        Assert.StartsWith(field, refusal.Field);
    }

    /// <summary>A row of <paramref name="width"/> by <paramref name="depth"/> cells, all reachable.</summary>
    private static string Board(int width, int depth)
    {
        var cells = new List<string>();
        // Row by row, so a cell's index is z × width + x. The cases that expect cells[32] depend
        // on this order.
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++)
                cells.Add($$"""{ "at": [{{x}}, 0, {{z}}] }""");
        return $$"""{ "start": [0, 0], "cells": [{{string.Join(", ", cells)}}] }""";
    }
}
