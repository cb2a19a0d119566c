/*
 * Gives the strings that PlayerStats takes both as dictionary keys and as names in the stored
 * settings, so after a value is changed here Initialize finds nothing under the new name and seeds
 * the default instead of loading the saved value.
 */
namespace Plugins.MerStats.Models;

/// <summary>Stat keys shared by the games that use the stat store.</summary>
public static class StatKeys
{
    public const string IsVip = "IsVip";
    /// <summary>
    /// The string, not the constant's name, is what gets stored: this entry is saved under
    /// "FirstSession", so renaming the constant leaves existing saves readable.
    /// </summary>
    public const string IsFirstSession = "FirstSession";
    public const string IsAdsActive = "Ads";
    public const string InitialLaunchTime = "InitialLaunchTime";
    public const string SubscriptionEndDate = "SubsEndDate";
    public const string LastActiveAt = "LastActiveAt";
    public const string TotalPlayCount = "TotalPlayCount";
    public const string TotalInterstitialCount = "TotalInterstitialCount";
    public const string AdjustIdUpdated = "AdjustIdUpdated";
    public const string GameStart = "GameStart";
    public const string PushRegistered = "PushRegistered";
    public const string PushSubscribed = "PushSubscribed";
    public const string PushAsked = "PushAsked";
    public const string PushToken = "PushToken";
    public const string OneSignalId = "OneSignalId";
    public const string PushTokenSent = "PushTokenSent";
    public const string UnclaimedRewards = "UnclaimedRewards";
    public const string ReceiptPrefKey = "Receipt";
    public const string AdjustIdKey = "AdjustId";
    public const string RateUsGiftExpireKey = "RateUsGift";
    public const string AbTestId = "AbTestId";
    public const string AbTestGroup = "AbTestGroup";
    public const string RateUsShown = "RateUsShown";
    /// <summary>
    /// Equal to Game.Scripts.Models.StatKeys.Vibration, so both constants reach the one stat
    /// PlayerData registers, which defaults to true.
    /// </summary>
    public const string Vibration = "Vibration";
}
