namespace Window.Tests;

/// <summary>The window losing the focus: the game says so, stops, and goes on once the window has the focus again.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    [SkippableFact]
    public void FocusOnAnotherWindow_StopsTheLevel_UntilTheGameHasTheFocusAgain()
    {
        WindowEnvironment.Require("xdotool");
        using var game = GameProcess.Start("--Scene", "level", "--Level", "1", "--autoplay");
        var window = game.WindowId();

        // With no window manager, focusing the root window is how the game's window goes to the background.
        game.Xdotool("windowfocus", game.RootWindowId());
        Assert.True(game.WaitForLine("Paused while the window is in the background", Patience), game.Output);
        // The built-in player wins the first level in about three seconds of game time; none passes while paused.
        Assert.False(game.WaitForLine("Level 1 won", TimeSpan.FromSeconds(6)), "The level went on while paused.\n" + game.Output);

        game.Xdotool("windowfocus", window);
        Assert.True(game.WaitForLine("Resumed", Patience), game.Output);
        Assert.True(game.WaitForLine("Level 1 won", Patience), game.Output);
    }
}
