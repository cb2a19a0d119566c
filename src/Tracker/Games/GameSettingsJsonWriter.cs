/*
 * Turns a game's bound options into JSON text, once, when its Game is constructed. Write fills a
 * JsonObject in a fixed order, sending texts through AddText and setting the number and flags
 * directly, then serializes it with the tracker's shared options.
 */
using System.Text.Json.Nodes;
using Tracker.Protocol;

namespace Tracker.Games;

/// <summary>Writes the game settings under the keys the client reads; unset texts are left out.</summary>
internal static class GameSettingsJsonWriter
{
    public static string Write(GameSettingsOptions settings)
    {
        var json = new JsonObject();
        AddText(json, "adjustFirstOpenEvent", settings.AdjustFirstOpenEvent);
        AddText(json, "adjustFirstLevelCompletedEvent", settings.AdjustFirstLevelCompletedEvent);
        AddText(json, "adjustInterstitialAttemptEvent", settings.AdjustInterstitialAttemptEvent);
        AddText(json, "adjustInterstitialShowEvent", settings.AdjustInterstitialShowEvent);
        AddText(json, "adjustRewardedShowEvent", settings.AdjustRewardedShowEvent);
        AddText(json, "adjustPaymentInitEvent", settings.AdjustPaymentInitEvent);
        AddText(json, "adjustGiftEvent", settings.AdjustGiftEvent);
        // The number and the flags cannot be unset, so their defaults, 0 and false, are written
        // too and reach the client as real values.
        json["minClientVersion"] = settings.MinClientVersion;
        AddText(json, "appStoreId", settings.AppStoreId);
        json["trackProgress"] = settings.TrackProgress;
        json["pushEnabled"] = settings.PushEnabled;
        json["liveTuneEnabled"] = settings.LiveTuneEnabled;
        json["subscriptionEnabled"] = settings.SubscriptionEnabled;
        json["leaderboardEnabled"] = settings.LeaderboardEnabled;
        json["legacyMarketingEnabled"] = settings.LegacyMarketingEnabled;
        return json.ToJsonString(TrackerJson.SerializerOptions);
    }

    private static void AddText(JsonObject json, string key, string? value)
    {
        // Only null counts as unset: an empty string is written as "". Assigning null would add
        // the key with a JSON null instead of leaving it out.
        if (value is not null)
            json[key] = value;
    }
}
