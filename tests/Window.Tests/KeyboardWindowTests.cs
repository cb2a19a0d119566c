namespace Window.Tests;

/// <summary>The board played with the keyboard alone: held keys hop the character through two levels.</summary>
public sealed class KeyboardWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void HeldKeys_WinTheFirstTwoLevels_WithNoPointer()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start("--Scene", "level", "--Level", "1");
        Assert.True(game.WaitForLine("Level 1 started", Patience), game.Output);
        var window = game.WindowId();

        // Up is up-right (+x): held, it hops along the first level's row as soon as the intro lets it.
        game.Xdotool("keydown", "--window", window, "Up");
        Assert.True(game.WaitForLine("Level 1 won", Patience), game.Output);
        game.Xdotool("keyup", "--window", window, "Up");
        Assert.True(game.WaitForLine("Level 2 started", Patience), game.Output);

        // The second level is an L: down-left (-x) to the corner, then up-left (+z). Hops towards no cube are
        // refused, so rounds of both get there whenever the intro ends.
        for (var round = 0; round < 6 && !game.WaitForLine("Level 2 won", TimeSpan.FromSeconds(0.1)); round++)
        {
            Hold(game, window, "Down", 2.5);
            Hold(game, window, "Left", 1.5);
        }

        Assert.True(game.WaitForLine("Level 2 won", Patience), game.Output);
        Assert.DoesNotContain("Level 2 lost", game.Output);
        Assert.DoesNotContain("Paused while", game.Output);
    }

    private static void Hold(GameProcess game, string window, string key, double seconds) =>
        game.Xdotool("keydown", "--window", window, key, "sleep", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "keyup", "--window", window, key);
}
