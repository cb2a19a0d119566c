namespace Window.Tests;

/// <summary>A level built in the editor's window with the real keyboard and pointer, saved, then won by the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    [SkippableFact]
    public void ALevelBuiltWithKeysAndClicks_IsSaved_Proven_AndTheGameWinsIt()
    {
        WindowEnvironment.Require("xdotool");
        var folder = Directory.CreateTempSubdirectory("riru-editor-test-").FullName;
        var file = Path.Combine(folder, "Level_Built.json");
        try
        {
            using (var editor = GameProcess.Start("--editor", "--Level", file))
            {
                var window = editor.WindowId();
                // The keyboard cursor starts on the start cube; each cube is added one step further along x.
                editor.Xdotool("key", "--window", window, "Right");
                Press(editor, window, "space", "Editor: Add a cube at (1, 0)");
                editor.Xdotool("key", "--window", window, "Right");
                Press(editor, window, "space", "Editor: Add a cube at (2, 0)");
                // The tool strip's second button: 260 reference units right of the first, 270 above the bottom.
                editor.ClickUntil(window, 205, 825, "Editor tool: Height");
                Press(editor, window, "space", "Editor: Raise (2, 0) to 0.5");
                // Play-test and back: the history is kept, so the raise can still be undone and redone.
                Press(editor, window, "F5", "Play-testing level Built");
                Assert.True(editor.WaitForLine("Level Built started", Patience), editor.Output);
                Press(editor, window, "Escape", "Back in the editor");
                Press(editor, window, "ctrl+z", "Editor: undid an edit");
                Press(editor, window, "ctrl+y", "Editor: redid an edit");
                Press(editor, window, "ctrl+s", "Level saved to " + file);
                // Prove: the built-in player wins it unpaced on every seed, in child processes of the game.
                Press(editor, window, "F6", "Proving level Built over 3 seeds");
                Assert.True(editor.WaitForLine("Proof:", Patience), editor.Output);
                foreach (var seed in new[] { 7, 1234, 98765 })
                    Assert.True(editor.WaitForLine($"seed {seed} won in", Patience), editor.Output);
            }

            var saved = File.ReadAllText(file);
            Assert.Contains("{\"at\": [1, 0, 0]}", saved);
            Assert.Contains("{\"at\": [2, 0.5, 0]}", saved);

            using var game = GameProcess.Start("--headless", "--Scene", "level", "--Level", file, "--autoplay");
            Assert.True(game.WaitForLine("Level Built won", Patience), game.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Presses until the line shows; waits long between tries, since a second press would edit again.</summary>
    private static void Press(GameProcess game, string window, string key, string until)
    {
        for (var attempt = 0; attempt < 10 && !game.WaitForLine(until, TimeSpan.FromSeconds(3)); attempt++)
            game.Xdotool("key", "--window", window, key);
        Assert.True(game.WaitForLine(until, Patience), game.Output);
    }
}
