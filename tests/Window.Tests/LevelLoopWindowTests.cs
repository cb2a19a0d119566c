/*
 * Checks that progress survives the game being killed, by running it twice on one temporary data
 * directory. The first process plays itself until its log reports the third win and is then
 * killed; the coins parsed from that last win become the text the second, 30-frame process must
 * print at startup. The directory is deleted only after both processes are disposed.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>The whole game in a window, played by its built-in player through the pointer.</summary>
public sealed partial class LevelLoopWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);

    [SkippableFact]
    public void Autoplay_WinsThreeLevelsInARow_AndAKilledGameComesBackWithItsLevelAndCoins()
    {
        WindowEnvironment.Require();
        var dataDir = Directory.CreateTempSubdirectory("riru-loop-test-").FullName;
        try
        {
            int coins;
            using (var game = GameProcess.StartWithData(dataDir, "--autoplay"))
            {
                Assert.True(game.WaitForLine("Level won: player level 4,", Patience), game.Output);
                game.KillAbruptly();
                // The directory is new, so the first run has to start from nothing; otherwise the
                // later totals would prove little.
                Assert.Contains("Player level 1, coins 0", game.Output);
                var ends = LevelEnd().Matches(game.Output).Select(m => (m.Groups["result"].Value, Level: Int(m, "level"), Coins: Int(m, "coins"))).ToList();
                // The logged level is the one reached by the win: starting at 1, three wins give
                // 2, 3, 4. One loss in between breaks the equality.
                Assert.Equal([("won", 2), ("won", 3), ("won", 4)], ends.Select(e => (e.Item1, e.Level)));
                Assert.True(ends[0].Coins > 0 && ends[1].Coins > ends[0].Coins && ends[2].Coins > ends[1].Coins, game.Output);
                coins = ends[2].Coins;
            }
            using (var again = GameProcess.StartWithData(dataDir, "--frames", "30"))
            {
                Assert.Equal(0, again.WaitForExit(Patience));
                Assert.Contains($"Player level 4, coins {coins}", again.Output);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Int(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Losses are matched too, so that a lost level lands in the list and fails the comparison
    /// instead of being passed over.
    /// </summary>
    [GeneratedRegex(@"Level (?<result>won|lost): player level (?<level>\d+), coins (?<coins>\d+)")]
    private static partial Regex LevelEnd();
}
