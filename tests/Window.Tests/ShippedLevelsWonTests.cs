using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// Every shipped level is won by the built-in player, with its enemies, on each of a few fixed seeds: the game runs
/// headless and unpaced, a few levels per process and many processes at once, and each level must be won at the
/// first attempt within a bound of game time. Run beside the window tests it would starve them, so it runs in their
/// collection, on its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ShippedLevelsWonTests
{
    private const double BoundSeconds = 150;
    private const int LevelsPerRun = 4;

    // Far apart: nearby seeds of the runtime's generator start out alike.
    private static readonly int[] Seeds = [7, 1234, 98765];

    [Fact]
    public void EveryShippedLevel_IsWonByTheBuiltInPlayer_OnEverySeed()
    {
        var names = LevelNames();
        var runs = Seeds.SelectMany(seed => names.Chunk(LevelsPerRun).Select(levels => (Seed: seed, Levels: levels))).ToList();
        var failures = new ConcurrentBag<string>();

        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run =>
        {
            // Room for each level's bound, its fly-in and the pause after its end.
            var frames = (int)(run.Levels.Length * (BoundSeconds + 5) * 60);
            var (_, output) = GameProcess.RunWithoutDisplay("--fast", "--autoplay", "--scene", "level", "--level", run.Levels[0],
                "--level-count", run.Levels.Length.ToString(CultureInfo.InvariantCulture), "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture));
            var ends = LevelEnd().Matches(output).ToList();
            for (var i = 0; i < run.Levels.Length; i++)
            {
                var what = $"level {run.Levels[i]}, seed {run.Seed}";
                if (i >= ends.Count || ends[i].Groups["name"].Value != run.Levels[i])
                    failures.Add($"{what}: not played to its end");
                else if (ends[i].Groups["result"].Value != "won")
                    failures.Add($"{what}: lost after {ends[i].Groups["time"].Value} s");
                else if (double.Parse(ends[i].Groups["time"].Value, CultureInfo.InvariantCulture) > BoundSeconds)
                    failures.Add($"{what}: won after {ends[i].Groups["time"].Value} s, more than {BoundSeconds} s");
                if (i >= ends.Count || ends[i].Groups["result"].Value != "won")
                    break;
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    private static string[] LevelNames()
    {
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameProcess.GameDirectory, "Content", "LevelList.json")));
        return [.. list.RootElement.GetProperty("levels").EnumerateArray().Select(name => name.GetString()!)];
    }

    [GeneratedRegex(@"Level (?<name>\S+) (?<result>won|lost) after (?<time>[0-9.]+) s")]
    private static partial Regex LevelEnd();
}
