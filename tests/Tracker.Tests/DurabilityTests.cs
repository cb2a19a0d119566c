/*
 * Runs real trackers against a database and checks that what they acknowledged survives a restart
 * and that simultaneous duplicates are stored once. Each test posts through the HTTP endpoints,
 * then mostly reads back through the store. Concurrent tests start a batch of identical requests
 * with Task.WhenAll; the two-tracker tests spread the batch over both servers by index, so no lock
 * held inside a single tracker could make them pass.
 */
using System.Net;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class DurabilityTests
{
    [Theory, OnEachDatabase]
    public async Task Restart_OnTheSameDatabase_KeepsEverythingAcknowledged(TrackerDatabase database)
    {
        var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        await tracker.PostForPlayerAsync("updateSessionData", player,
            ("sessionData", """{"impressionDataList":[{"k":"1_100","d":30,"i":"{}"}]}"""));
        await tracker.PostForPlayerAsync("updatePlayerProgress", player,
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]"""));
        // The first tracker is stopped before the next one starts, so nothing kept only in its
        // memory can satisfy the checks below. Its data directory must outlive the stop, because
        // the restart opens it again.
        await tracker.StopAsync();

        await using var restarted = await TrackerServer.StartAsync(database, directory: tracker.DataDirectory);

        Assert.Equal(player, await restarted.RegisterAsync("device-a"));
        // The last value is false because this test never posts updateSessionDataSuccess for the
        // key.
        Assert.Equal([new StoredSessionData("1_100", 30, "{}", false)], await restarted.Store.GetSessionDataAsync(player, default));
        Assert.Equal([new ProgressStep("L001", 1, 9, 1)], await restarted.Store.GetProgressAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task SameEntries_DeliveredAtOnceOnManyConnections_AreStoredOnce(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        const string List = """{"impressionDataList":[{"k":"1_100","d":30,"i":"{}"},{"k":"1_130","d":5,"i":"{}"}]}""";

        // All 24 requests carry the same two keys, so up to 48 entries compete for two rows. A
        // check for an existing key followed by a separate insert could let two requests through
        // here.
        await Task.WhenAll(Enumerable.Range(0, 24).Select(_ =>
            tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", List))));

        Assert.Equal(["1_100", "1_130"], (await tracker.Store.GetSessionDataAsync(player, default)).Select(s => s.Key));
    }

    [Theory, OnEachDatabase]
    public async Task SameDevice_RegisteringAtOnceOnManyConnections_GetsOnePlayer(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);

        var ids = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => tracker.RegisterAsync("device-a")));

        Assert.Single(ids.Distinct());
    }

    [Theory, OnEachDatabase]
    public async Task SameEntries_DeliveredAtOnceToTwoTrackersOnOneDatabase_AreStoredOnce(TrackerDatabase database) =>
        await OnTwoTrackersAsync(database, async trackers =>
        {
            // Even indexes go to the first tracker and odd ones to the second, so both may try to
            // create the same player. Single then proves that the 16 replies agree on one id.
            var ids = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => trackers[i % 2].RegisterAsync("device-a")));
            var player = Assert.Single(ids.Distinct());
            const string List = """{"impressionDataList":[{"k":"1_100","d":30,"i":"{}"},{"k":"1_130","d":5,"i":"{}"},{"k":"1_160","d":7,"i":"{}"}]}""";

            await Task.WhenAll(Enumerable.Range(0, 32).Select(i =>
                trackers[i % 2].PostForPlayerAsync("updateSessionData", player, ("sessionData", List))));
            var acknowledge = TrackerServer.With(TrackerServer.CommonForm(), ("keys", "1_100,1_130,1_160"));
            // Acknowledging is repeatable: eight identical requests over both trackers must each
            // answer OK, including those that find the keys already acknowledged.
            var acknowledged = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => trackers[i % 2].PostAsync("updateSessionDataSuccess", acknowledge)));

            Assert.All(acknowledged, reply => Assert.Equal(HttpStatusCode.OK, reply.Status));
            var stored = await trackers[1].Store.GetSessionDataAsync(player, default);
            Assert.Equal(["1_100", "1_130", "1_160"], stored.Select(s => s.Key));
            Assert.All(stored, s => Assert.True(s.Acknowledged));
        });

    [Theory, OnEachDatabase]
    public async Task SameReceipt_SentAtOnceToTwoTrackersOnOneDatabase_IsAcceptedOnce(TrackerDatabase database) =>
        await OnTwoTrackersAsync(database, async trackers =>
        {
            var player = await trackers[0].RegisterAsync("device-a");
            var form = TrackerServer.With(TrackerServer.CommonForm(),
                ("playerId", player.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("isSubscription", "0"), ("receipt", "receipt-1"), ("userInitiated", "1"));

            // Of 16 identical payments exactly one may answer OK. The other 15 must answer
            // Conflict, so a lost race that surfaced as a server error would fail the test.
            var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => trackers[i % 2].PostAsync("payment", form)));

            Assert.Equal(1, replies.Count(r => r.Status == HttpStatusCode.OK));
            Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
            Assert.Single(await trackers[1].Store.GetPaymentsAsync(player, default));
        });

    /// <summary>Two trackers on one database, as behind a load balancer.</summary>
    private static async Task OnTwoTrackersAsync(TrackerDatabase database, Func<TrackerServer[], Task> test)
    {
        // The second tracker reuses the first one's data directory, which is how both reach the
        // same data. The finally block stops the second even when the test throws, and the first
        // is disposed only after that.
        await using var first = await TrackerServer.StartAsync(database);
        var second = await TrackerServer.StartAsync(database, directory: first.DataDirectory);
        try
        {
            await test([first, second]);
        }
        finally
        {
            await second.StopAsync();
        }
    }
}
