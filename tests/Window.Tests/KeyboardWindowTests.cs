namespace Window.Tests;

/// <summary>The board and the whole game played with the keyboard alone: held keys hop, Enter and Space claim.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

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

    [SkippableFact]
    public void TheGame_PlayedWithKeysAlone_WinsLevelsAndClaimsWithEnter()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start();
        Assert.True(game.WaitForLine("Player level 1, coins 0", Patience), game.Output);
        var window = game.WindowId();

        game.Xdotool("keydown", "--window", window, "Up");
        Assert.True(game.WaitForLine("GameoverPanel", Patience), game.Output);
        game.Xdotool("keyup", "--window", window, "Up");
        Press(game, window, "Return", "Level won: player level 2,");

        for (var round = 0; round < 6 && !game.WaitForLine("Level won: player level 3,", TimeSpan.FromSeconds(0.1)); round++)
        {
            Hold(game, window, "Down", 2.5);
            Hold(game, window, "Left", 1.5);
            if (Count(game, "GameoverPanel") == 2)
                Press(game, window, "space", "Level won: player level 3,");
        }

        Assert.True(game.WaitForLine("Level won: player level 3,", Patience), game.Output);
        Assert.DoesNotContain("Level lost", game.Output);
    }

    [SkippableFact]
    public void TheSwipeHint_IsGoneAfterTheFirstKeyHop()
    {
        WindowEnvironment.Require("xdotool", "import");
        using var game = GameProcess.Start("--Scene", "level", "--Level", "1");
        Assert.True(game.WaitForLine("Level 1 started", Patience), game.Output);
        var window = game.WindowId();

        // The hint's caption and hand are pure white, over a board and sky that have next to none.
        Assert.True(WaitForWhite(game, window, white => white > 2500, Patience), "The hint never showed.");
        Hold(game, window, "Up", 0.1);
        Assert.True(WaitForWhite(game, window, white => white < 1500, TimeSpan.FromSeconds(10)), "The hint stayed after the hop.");

        Assert.DoesNotContain("Level 1 won", game.Output);
    }

    private static bool WaitForWhite(GameProcess game, string window, Func<int, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        do
        {
            var shot = game.Capture(window);
            var white = 0;
            for (var y = 0; y < shot.Height; y++)
                for (var x = 0; x < shot.Width; x++)
                    if (shot[x, y] is { R: >= 248, G: >= 248, B: >= 248 })
                        white++;
            if (condition(white))
                return true;
            Thread.Sleep(200);
        }
        while (DateTime.UtcNow < deadline);
        return false;
    }

    /// <summary>Taps the key until the line shows: the panel's button takes presses only once its animation lets it.</summary>
    private static void Press(GameProcess game, string window, string key, string until)
    {
        for (var attempt = 0; attempt < 30 && !game.WaitForLine(until, TimeSpan.FromSeconds(0.5)); attempt++)
            game.Xdotool("key", "--window", window, key);
        Assert.True(game.WaitForLine(until, Patience), game.Output);
    }

    private static int Count(GameProcess game, string fragment) =>
        game.Output.Split('\n').Count(line => line.Contains(fragment, StringComparison.Ordinal));

    private static void Hold(GameProcess game, string window, string key, double seconds) =>
        game.Xdotool("keydown", "--window", window, key, "sleep", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "keyup", "--window", window, key);
}
