using Tracker.Storage;

namespace Tracker.Tests;

public sealed class DurabilityTests
{
    [Fact]
    public async Task Restart_OnTheSameDatabase_KeepsEverythingAcknowledged()
    {
        var tracker = await TrackerServer.StartAsync();
        var player = await tracker.RegisterAsync("device-a");
        await tracker.PostForPlayerAsync("updateSessionData", player,
            ("sessionData", """{"impressionDataList":[{"k":"1_100","d":30,"i":"{}"}]}"""));
        await tracker.PostForPlayerAsync("updatePlayerProgress", player,
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]"""));
        await tracker.StopAsync();

        await using var restarted = await TrackerServer.StartAsync(directory: tracker.DataDirectory);

        Assert.Equal(player, await restarted.RegisterAsync("device-a"));
        Assert.Equal([new StoredSessionData("1_100", 30, "{}", false)], await restarted.Store.GetSessionDataAsync(player, default));
        Assert.Equal([new ProgressStep("L001", 1, 9, 1)], await restarted.Store.GetProgressAsync(player, default));
    }

    [Fact]
    public async Task SameEntries_DeliveredAtOnceOnManyConnections_AreStoredOnce()
    {
        await using var tracker = await TrackerServer.StartAsync();
        var player = await tracker.RegisterAsync("device-a");
        const string List = """{"impressionDataList":[{"k":"1_100","d":30,"i":"{}"},{"k":"1_130","d":5,"i":"{}"}]}""";

        await Task.WhenAll(Enumerable.Range(0, 24).Select(_ =>
            tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", List))));

        Assert.Equal(["1_100", "1_130"], (await tracker.Store.GetSessionDataAsync(player, default)).Select(s => s.Key));
    }

    [Fact]
    public async Task SameDevice_RegisteringAtOnceOnManyConnections_GetsOnePlayer()
    {
        await using var tracker = await TrackerServer.StartAsync();

        var ids = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => tracker.RegisterAsync("device-a")));

        Assert.Single(ids.Distinct());
    }
}
