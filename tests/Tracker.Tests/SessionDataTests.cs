/*
 * Checks over real HTTP how the tracker stores, deduplicates and acknowledges the session lists a
 * client uploads. Each test starts its own TrackerServer, registers a device to get a player id
 * and posts form fields, then reads the stored rows back through the tracker's store. Container
 * builds the uploaded JSON and Keys pulls the accepted keys out of a reply. Tests share no state,
 * because each server gets a new directory and database that are removed when it is disposed.
 */
using System.Net;
using System.Text.Json;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class SessionDataTests
{
    /// <summary>
    /// JSON carried as a string inside the outer JSON, so its quotes are escaped on the way in and
    /// must come back character for character.
    /// </summary>
    private const string Impressions = """{"impressionDataList":[{"n":"NaN","g":"","f":"Banner","c":2,"r":0.0,"v":""}]}""";

    [Theory, OnEachDatabase]
    public async Task SessionData_RetriedList_IsStoredOnceAndEveryKeyAccepted(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        var first = Container(("1_100", 30, Impressions));
        // After a lost reply the client sends its list again, grown by what it packaged meanwhile.
        var retry = Container(("1_100", 30, Impressions), ("1_130", 12, "{}"));

        var firstReply = await tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", first));
        // This reply is not kept, but PostForPlayerAsync still fails the test if the repeat is
        // refused.
        await tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", first));
        var retryReply = await tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", retry));

        Assert.Equal(["1_100"], Keys(firstReply));
        // 1_100 was stored earlier and is still listed: a reply naming only newly stored keys
        // would give just 1_130.
        Assert.Equal(["1_100", "1_130"], Keys(retryReply));
        var stored = await tracker.Store.GetSessionDataAsync(player, default);
        Assert.Equal(
            [new StoredSessionData("1_100", 30, Impressions, false), new StoredSessionData("1_130", 12, "{}", false)],
            stored);
    }

    [Theory, OnEachDatabase]
    public async Task SessionData_SameKeyTwiceInOneList_KeepsBothEntriesAcrossRetries(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        // Two entries packaged within the same second share their key; a retry repeats both.
        var list = Container(("1_100", 5, "{}"), ("1_100", 7, "{}"));

        await tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", list));
        await tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", list));

        var stored = await tracker.Store.GetSessionDataAsync(player, default);
        // Dropping entries by key alone would leave [5]; storing the retry again would give [5, 7,
        // 5, 7].
        Assert.Equal([5, 7], stored.Select(s => s.Duration));
    }

    [Theory, OnEachDatabase]
    public async Task SessionData_EmptyList_IsAcceptedWithNoKeys(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        var reply = await tracker.PostForPlayerAsync("updateSessionData", player, ("sessionData", Container()));

        Assert.Empty(Keys(reply));
        Assert.Empty(await tracker.Store.GetSessionDataAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task SessionDataSuccess_MarksTheKeysAcknowledged_AndRepeatingIsHarmless(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        await tracker.PostForPlayerAsync("updateSessionData", player,
            ("sessionData", Container(("1_100", 5, "{}"), ("1_200", 6, "{}"), ("1_300", 7, "{}"))));
        // The keys travel as one comma-separated field, and the form carries no playerId.
        var acknowledge = TrackerServer.With(TrackerServer.CommonForm(), ("keys", "1_100,1_200"));

        var (firstStatus, _) = await tracker.PostAsync("updateSessionDataSuccess", acknowledge);
        var (againStatus, _) = await tracker.PostAsync("updateSessionDataSuccess", acknowledge);

        Assert.Equal(HttpStatusCode.OK, firstStatus);
        Assert.Equal(HttpStatusCode.OK, againStatus);
        var stored = await tracker.Store.GetSessionDataAsync(player, default);
        // The third key was not named, so it must stay unacknowledged, and the repeated post must
        // not change the first two back.
        Assert.Equal([true, true, false], stored.Select(s => s.Acknowledged));
    }

    /// <summary>
    /// In order: no JSON at all, an object in place of the list, no key, an empty key, a negative
    /// duration, a fractional duration, and impressions given as an object instead of a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"impressionDataList":{}}""")]
    [InlineData("""{"impressionDataList":[{"d":5,"i":"{}"}]}""")]
    [InlineData("""{"impressionDataList":[{"k":"","d":5,"i":"{}"}]}""")]
    [InlineData("""{"impressionDataList":[{"k":"1_1","d":-5,"i":"{}"}]}""")]
    [InlineData("""{"impressionDataList":[{"k":"1_1","d":2.5,"i":"{}"}]}""")]
    [InlineData("""{"impressionDataList":[{"k":"1_1","d":5,"i":{}}]}""")]
    public async Task SessionData_Malformed_IsRefusedAndNothingStored(string sessionData)
    {
        await using var tracker = await TrackerServer.StartAsync();
        var player = await tracker.RegisterAsync("device-a");
        // Built by hand because PostForPlayerAsync asserts success, and these posts must fail.
        var form = TrackerServer.With(TrackerServer.CommonForm(), ("playerId", player.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("sessionData", sessionData));

        var (status, body) = await tracker.PostAsync("updateSessionData", form);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(1, body.GetProperty("ServerReturnCode").GetInt32());
        Assert.Empty(await tracker.Store.GetSessionDataAsync(player, default));
    }

    [Theory, OnEachDatabase]
    public async Task LegacySession_IsStoredAsReported(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        // The four values all differ, so two swapped columns would show.
        await tracker.PostForPlayerAsync("updateSession", player,
            ("duration", "42"), ("rewardedWatched", "1"), ("interstitialWatched", "2"), ("bannerWatched", "3"));

        var report = Assert.Single(await tracker.Store.GetSessionReportsAsync(player, default));
        Assert.Equal((42, 1, 2, 3), (report.Duration, report.RewardedWatched, report.InterstitialWatched, report.BannerWatched));
    }

    /// <summary>
    /// ("1_100", 5, "{}") becomes {"impressionDataList":[{"k":"1_100","d":5,"i":"{}"}]} once
    /// parsed; no arguments give an empty list, not a missing one.
    /// </summary>
    private static string Container(params (string Key, int Duration, string Impressions)[] entries) =>
        JsonSerializer.Serialize(new { impressionDataList = entries.Select(e => new { k = e.Key, d = e.Duration, i = e.Impressions }) });

    /// <summary>
    /// GetProperty throws when Keys is absent, so an empty result means the reply really held an
    /// empty array.
    /// </summary>
    private static List<string> Keys(JsonElement reply) =>
        [.. reply.GetProperty("Keys").EnumerateArray().Select(k => k.GetString()!)];
}
