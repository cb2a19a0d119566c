using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// The whole game in fresh processes, as a player starts it: five minutes of play after its first minute allocate
/// nothing on the main thread but what new levels keep (a step of progress to deliver, room for the saved text as it
/// grows: tens of bytes to a few KB at a level change). What a process meets only once, late and at a moment of its
/// own choosing, shows here and not in a test host that has run other tests before: the runtime's cast cache doubled
/// in one frame of about one run in three (49 or 98 KB) before it was filled at boot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class FreshProcessAllocationTests
{
    // Above what a level change keeps, below the cast cache's late doublings.
    private const int MostBytesInAFrame = 16 * 1024;
    private const int MostBytesInAll = 40 * 1024;
    private const int Runs = 24;

    [Fact]
    public void MinutesOfPlay_AfterTheFirst_AllocateOnlyWhatANewLevelKeeps()
    {
        var failures = new ConcurrentBag<string>();

        Parallel.For(1, Runs + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            // The service off: no tracker that may be listening on this machine can put reports in the minutes.
            var (exitCode, output) = GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--Service:GameId", "0", "--bench-warmup", "3600", "--bench-frames", "18000");
            var total = TotalBytes().Match(output);
            var frames = AllocatingFrames().Match(output);
            if (exitCode != 0 || !total.Success || !frames.Success)
            {
                failures.Add($"seed {seed}: exit {exitCode}, no allocation figures:\n{output}");
                return;
            }
            var heavy = frames.Groups["frames"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Where(frame => long.Parse(frame.Split('=')[1], CultureInfo.InvariantCulture) > MostBytesInAFrame)
                .ToList();
            if (heavy.Count > 0 || long.Parse(total.Groups["bytes"].Value, CultureInfo.InvariantCulture) > MostBytesInAll)
                failures.Add($"seed {seed}: {total.Value}, frame=bytes {frames.Groups["frames"].Value}");
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    [GeneratedRegex(@"allocated=(?<bytes>\d+) bytes")]
    private static partial Regex TotalBytes();

    [GeneratedRegex(@"allocations: \d+ of \d+ frames allocated(?: \(first \d+ listed\))?:?(?<frames>[ 0-9=]*)")]
    private static partial Regex AllocatingFrames();
}
