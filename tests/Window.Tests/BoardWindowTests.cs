namespace Window.Tests;

/// <summary>The board played with the real pointer: drags in the window hop the character to a win and into a loss.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    [SkippableFact]
    public void DragsUpRight_PaintTheFirstLevel_AndWinIt()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start("--Scene", "level", "--Level", "1");
        Assert.True(game.WaitForLine("Level 1 started", Patience), game.Output);
        var window = game.WindowId();

        // Up-right on the screen is +x on the board; drags made before the intro ends are ignored, so keep dragging.
        for (var attempt = 0; attempt < 20 && !game.WaitForLine("Level 1 won", TimeSpan.FromSeconds(0.5)); attempt++)
            Drag(game, window, 60, -60);

        Assert.True(game.WaitForLine("Level 1 won", Patience), game.Output);
        Assert.True(game.WaitForLine("Level 2 started", Patience), game.Output);
    }

    [SkippableFact]
    public void ADragTowardsTheEdge_StartsTheEnemies_AndTheFirstOneLandsOnThePlayer()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start("--Scene", "level", "--Level", "4");
        Assert.True(game.WaitForLine("Level 4 started", Patience), game.Output);
        var window = game.WindowId();

        // Down-left leads off the board from the corner start: the character stays, and the spawner starts.
        for (var attempt = 0; attempt < 20 && !game.WaitForLine("Level 4 lost", TimeSpan.FromSeconds(0.5)); attempt++)
            Drag(game, window, -60, 60);

        Assert.True(game.WaitForLine("Level 4 lost", Patience), game.Output);
        // A lost level is played again.
        var deadline = DateTime.UtcNow + Patience;
        while (Starts(game) < 2 && DateTime.UtcNow < deadline)
            Thread.Sleep(100);
        Assert.Equal(2, Starts(game));
        Assert.DoesNotContain("Level 5", game.Output);
    }

    private static int Starts(GameProcess game) => game.Output.Split('\n').Count(line => line.Contains("Level 4 started", StringComparison.Ordinal));

    private static void Drag(GameProcess game, string window, int dx, int dy) =>
        game.Xdotool(
            "mousemove", "--window", window, "270", "600", "mousedown", "1", "sleep", "0.1",
            "mousemove", "--window", window, (270 + dx / 2).ToString(), (600 + dy / 2).ToString(), "sleep", "0.05",
            "mousemove", "--window", window, (270 + dx).ToString(), (600 + dy).ToString(), "sleep", "0.2", "mouseup", "1");
}
