namespace Window.Tests;

/// <summary>The game on a machine with no display: headless it runs, otherwise it says why instead of crashing.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "10" }, 0, "Stopped after 10 frames")]
    [InlineData(new string[0], 2, "DISPLAY is not set")]
    [InlineData(new[] { "--frames", "zero" }, 1, "Setting Frames must be a whole number")]
    public void Game_WithoutADisplay_EndsAsExpected(string[] args, int exitCode, string said)
    {
        var (code, output) = GameProcess.RunWithoutDisplay(args);

        Assert.True(code == exitCode, $"Exit code {code}, expected {exitCode}. Output:\n{output}");
        Assert.Contains(said, output);
    }
}
