namespace Sdk.Service;

/// <summary>The kind of an ad the game showed.</summary>
public enum AdFormat
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 3,
    Native = 4,
}
