namespace Window.Tests;

/// <summary>The game in a real window: one process per test, one test at a time (each starts its own display).</summary>
public sealed class ShowcaseWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The default sky's top colour (#7FC8F8), which the showcase keeps.
    private static readonly (byte, byte, byte) SkyTop = (0x7F, 0xC8, 0xF8);

    [SkippableFact]
    public void Showcase_RunsItsFramesAndExitsCleanly()
    {
        WindowEnvironment.Require();
        using var game = GameProcess.Start("--frames", "20");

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
            using (var game = GameProcess.Start("--frames", "20", "--screenshot", path))
                Assert.True(game.WaitForExit(Patience) == 0, game.Output);

            var shot = Screenshot.Load(path);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            for (var x = 0; x < shot.Width; x += 27)
                Assert.True(Screenshot.Near(shot[x, 1], SkyTop, 4), $"Pixel ({x}, 1) is {shot[x, 1]}, not the sky's top.");
            Assert.True(shot.DistinctColors() > 100, "The screenshot is nearly flat: the scene was not drawn.");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
