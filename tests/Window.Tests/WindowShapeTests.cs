/*
 * Reshapes the window of a running level through xdotool and inspects the final screenshot. Each
 * case waits for the level to start, sends its command, lets the game run out its 400 frames, then
 * checks the picture's size. Sky must show down both outermost columns, sampled every fourth row,
 * and something darker must appear in the middle column.
 */
namespace Window.Tests;

/// <summary>The window made full screen or reshaped while a level runs: the board stays whole and centred.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    /// <summary>
    /// One F11 must give 1280 x 1024, and a second, half a second later, must bring back 540 x 960.
    /// The resize cases cover a window narrower and one wider than the usual shape.
    /// </summary>
    [SkippableTheory]
    [InlineData(new[] { "key", "--window", "{window}", "F11" }, 1280, 1024)]
    [InlineData(new[] { "key", "--window", "{window}", "F11", "sleep", "0.5", "key", "--window", "{window}", "F11" }, 540, 960)]
    [InlineData(new[] { "windowsize", "{window}", "300", "900" }, 300, 900)]
    [InlineData(new[] { "windowsize", "{window}", "900", "500" }, 900, 500)]
    public void FullScreenOrResized_ShowsTheWholeBoard(string[] command, int width, int height)
    {
        WindowEnvironment.Require("xdotool");
        var path = Path.Combine(Path.GetTempPath(), $"riru-shape-{Guid.NewGuid():N}.png");
        try
        {
            using (var game = GameProcess.Start("--Scene", "level", "--Level", "3", "--frames", "400", "--screenshot", path))
            {
                Assert.True(game.WaitForLine("Level 3 started", Patience), game.Output);
                var window = game.WindowId();
                // The window's id exists only once the game runs, so the cases carry a {window}
                // placeholder that is replaced here.
                game.Xdotool([.. command.Select(arg => arg == "{window}" ? window : arg)]);
                Assert.True(game.WaitForExit(Patience) == 0, game.Output);
            }

            var shot = Screenshot.Load(path);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            // The third level's sky is pale cyan (blue above 0xE0); the board's sides are a darker grey.
            for (var y = 0; y < height; y += 4)
                foreach (var x in new[] { 0, width - 1 })
                    Assert.True(shot[x, y].B > 0xE0, $"Pixel ({x}, {y}) at the window's edge is {shot[x, y]}: the board is cut off.");
            // One pixel in the column is enough. The limit sits well below the sky's 0xE0, so sky
            // alone cannot pass.
            Assert.True(Enumerable.Range(0, height).Any(y => shot[width / 2, y].B < 0xB0), "No board in the middle of the window.");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
