namespace Window.Tests;

/// <summary>The service screens drawn in a real window over the game, opened with the --show-screen switch.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServiceScreensWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;

    // Pixels of the 540 x 960 window: a colour of the screen's own look, and a point of the card's white.
    [SkippableTheory]
    [InlineData("update", 235, 295, 0xFF, 0xB2, 0x3F, 70, 560)]
    [InlineData("consent", 180, 610, 0x02, 0xCE, 0x55, 70, 560)]
    public void Screen_IsDrawnOverTheGame(string screen, int x, int y, byte r, byte g, byte b, int cardX, int cardY)
    {
        WindowEnvironment.Require();
        var path = Path.Combine(Path.GetTempPath(), $"riru-{screen}-{Guid.NewGuid():N}.png");
        try
        {
            using (var game = GameProcess.Start("--show-screen", screen, "--frames", "90", "--screenshot", path))
                Assert.True(game.WaitForExit(Patience) == 0, game.Output);

            var shot = Screenshot.Load(path);
            Assert.True(Screenshot.Near(shot[x, y], (r, g, b), 8), $"Pixel ({x}, {y}) is {shot[x, y]}, not the {screen} screen's colour.");
            Assert.True(Screenshot.Near(shot[cardX, cardY], (0xFF, 0xFF, 0xFF), 4), $"The card is not drawn: {shot[cardX, cardY]}.");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
