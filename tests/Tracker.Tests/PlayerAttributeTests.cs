/*
 * Posts a player's attributes and a game's performance report to a running test server, then
 * checks what was kept. Each test starts its own server. The attribute tests register a player
 * first, because their posts are made for that player's id. Results are read straight from the
 * store, except the A/B assignment, which is read from the reply to a second handshake.
 */
namespace Tracker.Tests;

public sealed class PlayerAttributeTests
{
    [Theory, OnEachDatabase]
    public async Task PushToken_LatestIsKept(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        // The posts are awaited one after the other, so which token is the latest is certain; sent
        // together, either could win.
        await tracker.PostForPlayerAsync("updatePlayerPushAttributes", player, ("pushToken", "token-1"));
        await tracker.PostForPlayerAsync("updatePlayerPushAttributes", player, ("pushToken", "token-2"));

        Assert.Equal("token-2", await tracker.Store.GetPushTokenAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task AbTest_ReportedAssignment_IsWhatTheNextHandshakeReturns(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        await tracker.PostForPlayerAsync("updatePlayerAbTestAttributes", player, ("abTestId", "9"), ("abTestGroup", "2"));
        // The same device id ties this handshake to the player registered above. The values went
        // out as form text, but GetInt32 below accepts only JSON numbers.
        var (_, again) = await tracker.PostAsync("initialize", TrackerServer.HandshakeForm("device-a"));

        Assert.Equal((9, 2), (again.GetProperty("abTestId").GetInt32(), again.GetProperty("abTestGroup").GetInt32()));
    }

    [Theory, OnEachDatabase]
    public async Task AdvertiserId_AllZeroIsAcceptedButNeverStored_RealIdKeptOnce(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        await tracker.PostForPlayerAsync("updatePlayerAdvertiserId", player, ("advertiserId", "00000000-0000-0000-0000-000000000000"));
        await tracker.PostForPlayerAsync("updatePlayerAdvertiserId", player, ("advertiserId", "ad-1"));
        await tracker.PostForPlayerAsync("updatePlayerAdvertiserId", player, ("advertiserId", "ad-1"));

        // Three posts must leave one entry: the list would be longer if the first id were stored
        // or the repeated one added again.
        Assert.Equal(["ad-1"], await tracker.Store.GetAdvertisingIdsAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task Performance_IsStoredForTheGame(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);

        // The form carries no player id, as the report is looked up by game alone. The -1 must
        // come back as it was sent, neither refused nor clamped to zero.
        var (status, _) = await tracker.PostAsync("performance", TrackerServer.With(TrackerServer.CommonForm(),
            ("deviceModel", "Desk"), ("deviceOs", "Linux"), ("qualitySetting", "6"), ("initialFps", "-1"), ("finalFps", "58")));

        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        var report = Assert.Single(await tracker.Store.GetPerformanceReportsAsync(TrackerServer.GameId, default));
        Assert.Equal(("Desk", "Linux", 6, -1, 58), (report.DeviceModel, report.DeviceOs, report.QualitySetting, report.InitialFps, report.FinalFps));
    }
}
