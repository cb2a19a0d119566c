/*
 * Drives the showcase scene in a real window and judges it by its exit code, its log lines and a
 * screenshot. Tests that send input first wait for the scene's loaded line, then get the window's
 * id, then send clicks or keys through xdotool. Log output is the only evidence that input
 * arrived, so each step waits for its line before the next one begins.
 */
namespace Window.Tests;

/// <summary>The game in a real window, one process per test.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    // The default sky's top colour (#7FC8F8), which the showcase keeps, and its button's coral (#FF7A59).
    private static readonly (byte, byte, byte) SkyTop = (0x7F, 0xC8, 0xF8);
    private static readonly (byte, byte, byte) ButtonCoral = (0xFF, 0x7A, 0x59);

    [SkippableFact]
    public void Showcase_RunsItsFramesAndExitsCleanly()
    {
        WindowEnvironment.Require();
        using var game = GameProcess.Start("--Scene", "showcase", "--frames", "20");

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains("Showcase scene loaded", game.Output);
    }

    [SkippableFact]
    public void Screenshot_ShowsALitSceneUnderTheSky()
    {
        WindowEnvironment.Require();
        var path = Path.Combine(Path.GetTempPath(), $"riru-shot-{Guid.NewGuid():N}.png");
        try
        {
            // The process has to end before the file is read, hence the inner using and the wait
            // for exit code 0.
            using (var game = GameProcess.Start("--Scene", "showcase", "--frames", "20", "--screenshot", path))
                Assert.True(game.WaitForExit(Patience) == 0, game.Output);

            var shot = Screenshot.Load(path);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            // Samples 20 points along the second row, x = 0, 27, up to 513, so something covering
            // part of the sky is likely to be caught.
            for (var x = 0; x < shot.Width; x += 27)
                Assert.True(Screenshot.Near(shot[x, 1], SkyTop, 4), $"Pixel ({x}, 1) is {shot[x, 1]}, not the sky's top.");
            Assert.True(shot.DistinctColors() > 100, "The screenshot is nearly flat: the scene was not drawn.");
            // This point lies left of the button's centre, which the click test puts at (270,
            // 825).
            Assert.True(Screenshot.Near(shot[150, 825], ButtonCoral, 6), $"The button is not drawn over the scene: {shot[150, 825]}.");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void ScriptedClicks_ReachTheButtonAndTheScene_AndEscapeIsTheBackKeyNotAWayOut()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start("--Scene", "showcase");
        Assert.True(game.WaitForLine("Showcase scene loaded", Patience), game.Output);
        var window = game.WindowId();

        // The button's centre: 270 reference units above the bottom of the 1080 x 1920 layout, shown at half size.
        game.ClickUntil(window, 270, 825, "Showcase button clicked, count 1");

        // A press on the scene, away from the panel, bursts particles there instead.
        var buttonClicks = Count(game, "Showcase button clicked");
        game.ClickUntil(window, 160, 470, "Showcase burst at");
        // Compared with the count taken just before the scene was pressed, so the check holds
        // however many clicks the button had received earlier.
        Assert.Equal(buttonClicks, Count(game, "Showcase button clicked"));

        game.Xdotool("key", "--window", window, "Escape");
        Assert.True(game.WaitForLine("Back key pressed", Patience), game.Output);
        // The log line shows only that the key was seen; the pause gives a closing window time to
        // end the process before HasExited is read.
        Thread.Sleep(300);
        Assert.False(game.HasExited, "Escape closed the window.\n" + game.Output);
    }

    [SkippableFact]
    public void InstantClicks_PressAndReleaseInOneFrame_EachReachTheButton()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start("--Scene", "showcase");
        Assert.True(game.WaitForLine("Showcase scene loaded", Patience), game.Output);
        var window = game.WindowId();
        // The pointer is placed once; the clicks below carry no position and land wherever it
        // rests.
        game.Xdotool("mousemove", "--window", window, "270", "825");

        // xdotool's click sends the press and the release back to back: no frame ever sees the button held.
        for (var attempt = 0; attempt < 20 && !game.WaitForLine("Showcase button clicked, count 1", TimeSpan.FromSeconds(0.5)); attempt++)
            game.Xdotool("click", "1");
        // The loop waits before each click, so after a twentieth click it ends without looking
        // again; this last wait covers that click.
        Assert.True(game.WaitForLine("Showcase button clicked, count 1", TimeSpan.FromSeconds(1)), "No instant click was seen.\n" + game.Output);
        // Two clicks 0.3 s apart in a single xdotool call must take the count from 1 to exactly 3:
        // a lost click leaves it short, and one counted twice goes past it.
        game.Xdotool("click", "1", "sleep", "0.3", "click", "1");

        Assert.True(game.WaitForLine("Showcase button clicked, count 3", TimeSpan.FromSeconds(5)), game.Output);
        // Leaves time for a surplus click to be logged before its absence is checked.
        Thread.Sleep(500);
        Assert.DoesNotContain("count 4", game.Output);
    }

    /// <summary>
    /// Counts lines holding the fragment, not occurrences, with case respected.
    /// </summary>
    private static int Count(GameProcess game, string fragment) =>
        game.Output.Split('\n').Count(line => line.Contains(fragment, StringComparison.Ordinal));
}
