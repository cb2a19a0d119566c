/*
 * Checks how CopyFrom merges settings parsed from the server's JSON into the local ones, where the
 * rule for overwriting depends on the field.
 */
using Sdk.Service;

namespace Sdk.Tests.Service;

public sealed class GameSettingsTests
{
    [Fact]
    public void ServerSettings_MergeFlagsAlways_TextsAndMinimumOnlyWhenGiven_PersistenceNever()
    {
        var local = new ZorGmGameSettings("com.local.store", legacyMarketingEnabled: true, subscriptionEnabled: true, persistentProgressEnabled: true);

        // Flags missing from the JSON parse as false and are copied all the same, so marketing and
        // subscription drop from true to false. The missing store id keeps its local text, and
        // persistence stays true although the JSON says false.
        local.CopyFrom(ZorGmGameSettings.FromJson("{\"trackProgress\":true,\"minClientVersion\":0,\"adjustGiftEvent\":\"gift\",\"PersistentProgressEnabled\":false}"));

        Assert.Equal("com.local.store", local.AppStoreId);
        Assert.Equal("gift", local.AdjustGiftEventToken);
        Assert.True(local.TrackProgress);
        Assert.False(local.LegacyMarketingEnabled);
        Assert.False(local.SubscriptionEnabled);
        Assert.False(local.LiveTuneEnabled);
        Assert.Equal(0f, local.MinClientVersion);
        Assert.True(local.PersistentProgressEnabled);
    }

    [Theory]
    [InlineData("{\"minClientVersion\":1.5,\"appStoreId\":\"42\"}", 1.5f, "42")]
    [InlineData("{\"minClientVersion\":\"1.25\"}", 1.25f, "local")]
    [InlineData("not json", 1f, "local")]
    public void MinimumVersionAndStoreId_ReplaceTheLocalOnesOnlyWhenSent(string json, float minimum, string storeId)
    {
        var local = new ZorGmGameSettings("local", false, false, false);
        // Gives the local settings a minimum of 1 first, so the unparsable case can show that it
        // is kept. A number sent as text, such as "1.25", counts as sent.
        local.CopyFrom(ZorGmGameSettings.FromJson("{\"minClientVersion\":1}"));

        local.CopyFrom(ZorGmGameSettings.FromJson(json));

        Assert.Equal((minimum, storeId), (local.MinClientVersion, local.AppStoreId));
    }
}
