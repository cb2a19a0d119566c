/*
 * Posts the initialize request and checks the reply a game client depends on: a stable player id
 * and test group, settings nested as JSON text, and optional fields left out when they do not
 * apply. Expected values such as test id 4 or three lives come from the test server's default
 * game; a test needing another setup changes it through the callback of StartAsync. The
 * advertising id is not in the reply, so that test reads it from the store using the returned
 * player id.
 */
using System.Net;
using System.Text.Json;

namespace Tracker.Tests;

public sealed class HandshakeTests
{
    [Theory, OnEachDatabase]
    public async Task Handshake_SameDevice_KeepsItsPlayerIdAndGroup(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);

        var (_, first) = await tracker.PostAsync("initialize", TrackerServer.HandshakeForm("device-a"));
        var (_, again) = await tracker.PostAsync("initialize", TrackerServer.HandshakeForm("device-a"));
        var other = await tracker.RegisterAsync("device-b");

        // The second handshake must find the player made by the first, while device-b gets another
        // id. Without the second check, a tracker that gave everyone the same id would pass.
        Assert.Equal(first.GetProperty("playerId").GetInt64(), again.GetProperty("playerId").GetInt64());
        Assert.NotEqual(first.GetProperty("playerId").GetInt64(), other);
        Assert.Equal(4, again.GetProperty("abTestId").GetInt32());
        Assert.Equal(first.GetProperty("abTestGroup").GetInt32(), again.GetProperty("abTestGroup").GetInt32());
        // Equality alone would accept any constant, so the group is also held to the range 1 to 3.
        Assert.InRange(again.GetProperty("abTestGroup").GetInt32(), 1, 3);
    }

    [Theory, OnEachDatabase]
    public async Task Handshake_Reply_CarriesWhatTheClientReads(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);

        var (status, body) = await tracker.PostAsync("initialize", TrackerServer.HandshakeForm("device-a"));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, body.GetProperty("ServerReturnCode").GetInt32());
        // Checks the JSON type as well, since an id sent as a quoted string would be a different
        // contract for the client.
        Assert.Equal(JsonValueKind.Number, body.GetProperty("playerId").ValueKind);
        // Both settings objects travel as JSON text inside a string.
        using var gameSettings = JsonDocument.Parse(body.GetProperty("gameSettings").GetString()!);
        Assert.True(gameSettings.RootElement.GetProperty("trackProgress").GetBoolean());
        Assert.False(gameSettings.RootElement.GetProperty("liveTuneEnabled").GetBoolean());
        Assert.Equal(1.5, gameSettings.RootElement.GetProperty("minClientVersion").GetDouble());
        Assert.Equal("store-7", gameSettings.RootElement.GetProperty("appStoreId").GetString());
        // The property must be missing altogether: TryGetProperty also returns true for one that
        // is present with a null value.
        Assert.False(gameSettings.RootElement.TryGetProperty("adjustGiftEvent", out _));
        using var settings = JsonDocument.Parse(body.GetProperty("settings").GetString()!);
        Assert.Equal(3, settings.RootElement.GetProperty("lives").GetInt32());
        Assert.Equal("hello", settings.RootElement.GetProperty("greeting").GetString());
        var serverTime = DateTimeOffset.FromUnixTimeMilliseconds(body.GetProperty("serverTime").GetInt64());
        // Allows a minute either way for a slow run. A time sent in seconds instead of
        // milliseconds would land in 1970 and fail.
        Assert.InRange(serverTime, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
        Assert.False(body.TryGetProperty("qualitySetting", out _));
    }

    [Theory, OnEachDatabase]
    public async Task Handshake_GameWithoutTestsOrWithQuality_ShapesTheReply(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database, game =>
        {
            // With no test configured, both abTestId and abTestGroup must disappear from the reply
            // rather than arrive as zero or null.
            game.AbTests.Clear();
            game.QualitySetting = 6;
        });

        var (_, body) = await tracker.PostAsync("initialize", TrackerServer.HandshakeForm("device-a"));

        Assert.False(body.TryGetProperty("abTestId", out _));
        Assert.False(body.TryGetProperty("abTestGroup", out _));
        Assert.Equal(6, body.GetProperty("qualitySetting").GetInt32());
    }

    /// <summary>
    /// An id made only of zeros, hyphens and white space counts as none, whatever its length or
    /// layout. The handshake still registers a player in those cases; just the id is dropped.
    /// </summary>
    [Theory]
    [InlineData("6f1c2a9e-1111-4aaa-9bbb-123456789abc", true)]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    [InlineData(" 0000 0000-0000 ", false)]
    [InlineData("\t ", false)]
    public async Task Handshake_AdvertisingId_StoredOnlyWhenItNamesSomeone(string advertisingId, bool stored)
    {
        await using var tracker = await TrackerServer.StartAsync();

        var form = TrackerServer.With(TrackerServer.HandshakeForm("device-a"), ("advertiserId", advertisingId));
        var (_, body) = await tracker.PostAsync("initialize", form);

        var ids = await tracker.Store.GetAdvertisingIdsAsync(body.GetProperty("playerId").GetInt64(), default);
        Assert.Equal(stored ? [advertisingId] : [], ids);
    }
}
