/*
 * Checks how reported level progress is added up per player, and when a report is refused. Tests
 * post a JSON list of steps to a running tracker and compare the player's stored steps with the
 * expected totals. Entries with the same step name and status are summed in count and duration,
 * while a report key marks a delivery so that a repeat is not added again. Malformed lists must
 * leave nothing stored.
 */
using System.Globalization;
using System.Net;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class ProgressTests
{
    [Theory, OnEachDatabase]
    public async Task Progress_MergesPerStepNameAndStatus_AcrossAndWithinRequests(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        await tracker.PostForPlayerAsync("updatePlayerProgress", player, ("progress",
            """[{"stepName":"GameStart","stepCount":1,"stepDuration":40,"status":1},{"stepName":"L005","stepCount":2,"stepDuration":50,"status":0}]"""));
        await tracker.PostForPlayerAsync("updatePlayerProgress", player, ("progress",
            """[{"stepName":"L005","stepCount":1,"stepDuration":20,"status":0},{"stepName":"L005","stepCount":1,"stepDuration":31,"status":1}]"""));

        // L005 with status 0 came in both requests, so its counts add to 2 + 1 = 3 and its
        // durations to 50 + 20 = 70. L005 with status 1 stays a separate step with 1 and 31. The
        // comparison also fixes the order of the list.
        Assert.Equal(
            [new ProgressStep("GameStart", 1, 40, 1), new ProgressStep("L005", 3, 70, 0), new ProgressStep("L005", 1, 31, 1)],
            await tracker.Store.GetProgressAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task Progress_PlayersAreKeptApart(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var first = await tracker.RegisterAsync("device-a");
        var second = await tracker.RegisterAsync("device-b");
        const string Step = """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]""";

        // Both players report the identical step, so a merge that ignored the player would show a
        // count of 2 and a duration of 18.
        await tracker.PostForPlayerAsync("updatePlayerProgress", first, ("progress", Step));
        await tracker.PostForPlayerAsync("updatePlayerProgress", second, ("progress", Step));

        Assert.Equal([new ProgressStep("L001", 1, 9, 1)], await tracker.Store.GetProgressAsync(first, default));
        Assert.Equal([new ProgressStep("L001", 1, 9, 1)], await tracker.Store.GetProgressAsync(second, default));
    }

    /// <summary>
    /// The same key twice counts once, giving 1 and 9. Two different keys, or no key at all, count
    /// as two reports, giving 2 and 18: without a key nothing tells a repeat from a new report.
    /// </summary>
    [Theory]
    [InlineData("r-1", "r-1", 1)]
    [InlineData("r-1", "r-2", 2)]
    [InlineData(null, null, 2)]
    public async Task Progress_ReportKey_MergesARepeatedReportOnce(string? firstKey, string? secondKey, int count)
    {
        await using var tracker = await TrackerServer.StartAsync();
        var player = await tracker.RegisterAsync("device-a");
        const string Step = """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]""";

        // A null key leaves the reportKey field out of the form altogether, rather than sending it
        // empty.
        foreach (var key in new[] { firstKey, secondKey })
            await tracker.PostForPlayerAsync("updatePlayerProgress", player, [("progress", Step), .. key is null ? [] : new[] { ("reportKey", key) }]);

        Assert.Equal([new ProgressStep("L001", count, 9 * count, 1)], await tracker.Store.GetProgressAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task Progress_SameReportKey_DeliveredAtOnceOnManyConnections_IsMergedOnce(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        // All sixteen posts are started before any is awaited. If looking up the key and merging
        // the steps were separable, two deliveries could both find the key new, and the count
        // would exceed 1.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => tracker.PostForPlayerAsync("updatePlayerProgress", player,
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]"""), ("reportKey", "r-1"))));

        Assert.Equal([new ProgressStep("L001", 1, 9, 1)], await tracker.Store.GetProgressAsync(player, default));
    }

    /// <summary>
    /// In order: an object in place of the list, a missing duration, an empty step name, a count
    /// given as a string, and a negative duration.
    /// </summary>
    [Theory]
    [InlineData("""{"ProgressList":[]}""")]
    [InlineData("""[{"stepName":"L001","stepCount":1,"status":1}]""")]
    [InlineData("""[{"stepName":"","stepCount":1,"stepDuration":9,"status":1}]""")]
    [InlineData("""[{"stepName":"L001","stepCount":"1","stepDuration":9,"status":1}]""")]
    [InlineData("""[{"stepName":"L001","stepCount":1,"stepDuration":-9,"status":1}]""")]
    public async Task Progress_Malformed_IsRefusedWithACodeTheClientDoesNotRetry(string progress)
    {
        await using var tracker = await TrackerServer.StartAsync();
        var player = await tracker.RegisterAsync("device-a");
        // The player is registered and the common fields are valid, so the progress list is the
        // only thing left to refuse.
        var form = TrackerServer.With(TrackerServer.CommonForm(), ("playerId", player.ToString(CultureInfo.InvariantCulture)), ("progress", progress));

        var (status, body) = await tracker.PostAsync("updatePlayerProgress", form);

        // -1 would make the client resend the same bad list every ten seconds.
        Assert.Equal((HttpStatusCode.BadRequest, 1), (status, body.GetProperty("ServerReturnCode").GetInt32()));
        Assert.Empty(await tracker.Store.GetProgressAsync(player, default));
    }
}
