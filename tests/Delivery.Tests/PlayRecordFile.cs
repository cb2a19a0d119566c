using System.Globalization;

namespace Delivery.Tests;

/// <summary>One launch as the game recorded it: foreground seconds, whether it ended by the quit path, level ends.</summary>
internal sealed record RecordedLaunch(double Seconds, bool EndedNormally, int Wins, int Losses);

/// <summary>Reads the game's play record (one "launch" line, then "foreground S", "won", "lost" and "quit S" lines).</summary>
internal static class PlayRecordFile
{
    public const string FileName = "play-record.txt";

    public static IReadOnlyList<RecordedLaunch> Read(string dataDir)
    {
        var launches = new List<RecordedLaunch>();
        foreach (var line in File.ReadLines(Path.Combine(dataDir, FileName)))
        {
            var (label, value) = line.IndexOf(' ', StringComparison.Ordinal) is var space and > 0 ? (line[..space], line[(space + 1)..]) : (line, "");
            if (label == "launch")
            {
                launches.Add(new RecordedLaunch(0, false, 0, 0));
                continue;
            }
            var last = launches[^1];
            launches[^1] = label switch
            {
                "foreground" => last with { Seconds = Seconds(value) },
                "quit" => last with { Seconds = Seconds(value), EndedNormally = true },
                "won" => last with { Wins = last.Wins + 1 },
                "lost" => last with { Losses = last.Losses + 1 },
                _ => throw new InvalidDataException($"Unknown play record line \"{line}\"."),
            };
        }
        return launches;
    }

    private static double Seconds(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
