/*
 * Holds level files to one canonical text by reading JSON with LevelFileReader, writing it with
 * LevelFileWriter and comparing the strings exactly. A sample with many fields set must survive
 * the round trip, while a file that spells out defaults must lose them. The same round trip runs
 * over the shipped levels, and LevelResave is tried on a temporary folder with one readable and
 * one refused file. Because whole strings are compared, spacing, key order and the final newline
 * are all part of the format.
 */
using Game.Board.Levels;
using Game.Hosting;
using Platform.Content;

namespace Game.Tests.Board;

public sealed class LevelFileWriterTests
{
    /// <summary>
    /// Gives bare names, sorted, so each level is its own test case; the test joins the folder on
    /// again. GetFiles throws if the Levels folder is not there.
    /// </summary>
    public static TheoryData<string> ShippedFiles =>
        [.. Directory.GetFiles(Path.Combine(Resources.ContentRoot, "Levels"), "Level_*.json").Select(file => Path.GetFileName(file)!).Order()];

    /// <summary>Every field away from its default, in the canonical form; writing what it reads must give it back.</summary>
    private const string EveryField = """
        {
          "sky": {"top": "#102030", "bottom": "#40506080"},
          "paint": "#FF0000",
          "characters": ["Spring", "Stick"],
          "start": [0, 0],
          "intro": {"pivot": [1, 0.5, -2], "duration": 2, "delayBetweenSides": 0.5},
          "camera": {"size": 7.25, "shakeMagnitude": 0, "shakeDuration": 0.3},
          "cells": [
            {"at": [0, 0, 0]},
            {"at": [1, 0.5, 0], "mustBePainted": false, "paintable": false},
            {"at": [2, 0, 0], "marker": true},
            {"at": [0, -1, 1], "arrow": "DownLeft"},
            {"at": [0, 0, 2]}
          ],
          "teleporters": [
            {"pads": [{"cell": [2, 0], "hop": "DownRight"}, {"cell": [0, 2], "hop": "DownLeft"}]}
          ],
          "spawner": {
            "count": 3,
            "frequency": 2.5,
            "firstDelay": 0,
            "respawn": true,
            "enemies": [
              {"id": 7, "movement": "Path", "moveFrequency": 1.2},
              {"id": 8, "movement": "Random", "moveFrequency": 1.5, "redirectionFrequency": 3}
            ],
            "paths": [
              {"cells": [[1, 0]], "end": "UpRight"}
            ]
          }
        }

        """;

    [Fact]
    public void Write_OfWhatWasRead_GivesTheCanonicalTextBack() =>
        Assert.Equal(EveryField, LevelFileWriter.Write(LevelFileReader.Read(EveryField, "Level_x.json")));

    [Fact]
    public void Write_LeavesOutEveryDefault_SoTheCameraKeepsFittingTheBoard()
    {
        // A shakeDuration of 0.2 is itself a default, so the expected text drops the whole camera
        // object rather than leaving an empty one.
        var level = LevelFileReader.Read("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0], "mustBePainted": true, "marker": false } ], "camera": { "shakeDuration": 0.2 } }""", "Level_x.json");

        Assert.Equal("{\n  \"start\": [0, 0],\n  \"cells\": [\n    {\"at\": [0, 0, 0]}\n  ]\n}\n", LevelFileWriter.Write(level));
    }

    /// <summary>Shipped levels are kept in the form the editor saves, so an edit shows as a small diff.</summary>
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedLevel_EqualsItsResave(string file)
    {
        // ReadAllText keeps line endings as they are, so a level saved with "\r\n" differs from
        // the writer's "\n" and fails here.
        var text = File.ReadAllText(Path.Combine(Resources.ContentRoot, "Levels", file));

        Assert.Equal(text, LevelFileWriter.Write(LevelFileReader.Read(text, file)));
    }

    [Fact]
    public void Resave_RewritesReadableFiles_AndLeavesARefusedOneAsItWas()
    {
        var folder = Directory.CreateTempSubdirectory("riru-resave-").FullName;
        try
        {
            const string refused = """{ "start": [5, 5], "cells": [ { "at": [0, 0, 0] } ] }""";
            // Differs from the canonical form in key order, in the number 0.0 and in a spelled-out
            // default, so an unchanged file cannot pass for a rewritten one.
            File.WriteAllText(Path.Combine(folder, "Level_a.json"), """{ "cells": [ { "at": [0, 0.0, 0], "marker": false } ], "start": [0, 0] }""");
            File.WriteAllText(Path.Combine(folder, "Level_b.json"), refused);

            Assert.Equal(1, LevelResave.Run(folder));

            Assert.Equal("{\n  \"start\": [0, 0],\n  \"cells\": [\n    {\"at\": [0, 0, 0]}\n  ]\n}\n", File.ReadAllText(Path.Combine(folder, "Level_a.json")));
            Assert.Equal(refused, File.ReadAllText(Path.Combine(folder, "Level_b.json")));
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
