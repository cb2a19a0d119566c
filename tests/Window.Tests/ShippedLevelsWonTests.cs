using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// Every shipped level is won by the built-in player, with its enemies, on each of a few fixed seeds: the game runs
/// headless and unpaced, one level per process so that each result stands on its own, many processes at once; each
/// level must be won at the first attempt within a bound of game time. Beside the window tests it would starve
/// them, so it runs in their collection, on its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ShippedLevelsWonTests
{
    private const double BoundSeconds = 150;

    // Far apart: nearby seeds of the runtime's generator start out alike.
    private static readonly int[] Seeds = [7, 1234, 98765];

    [Fact]
    public void EveryShippedLevel_IsWonByTheBuiltInPlayer_OnEverySeed()
    {
        var runs = Seeds.SelectMany(seed => LevelNames().Select(level => (Seed: seed, Level: level))).ToList();
        var failures = new ConcurrentBag<string>();

        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run =>
        {
            // Room for the bound and the level's fly-in.
            var frames = (int)((BoundSeconds + 5) * 60);
            var (_, output) = GameProcess.RunWithoutDisplay("--fast", "--autoplay", "--scene", "level", "--level", run.Level, "--level-count", "1",
                "--seed", run.Seed.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture));
            var end = LevelEnd().Match(output);
            var what = $"level {run.Level}, seed {run.Seed}";
            if (!end.Success || end.Groups["name"].Value != run.Level)
                failures.Add($"{what}: not played to its end");
            else if (end.Groups["result"].Value != "won")
                failures.Add($"{what}: lost after {end.Groups["time"].Value} s");
            else if (double.Parse(end.Groups["time"].Value, CultureInfo.InvariantCulture) > BoundSeconds)
                failures.Add($"{what}: won after {end.Groups["time"].Value} s, more than {BoundSeconds} s");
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
