namespace Sdk.Service;

/// <summary>One aggregated line of ad impressions; stored and sent under its one-letter field names.</summary>
public sealed class ImpressionData
{
    public string? n;
    public string? g;
    public string? f;
    public int c;
    public float r;
    public string? v;

    public ImpressionData()
    {
    }

    public ImpressionData(string? adNetwork, string? adGroupType, string? adUnitFormat, int watchCount, float adRevenue, string? mopubSdkVersion)
    {
        n = adNetwork;
        g = adGroupType;
        f = adUnitFormat;
        c = watchCount;
        r = adRevenue;
        v = mopubSdkVersion;
    }

    /// <summary>The ad network that served the ads.</summary>
    public string? AdNetwork => n;

    public string? AdGroupType => g;

    /// <summary>"Banner", "Rewarded Video" or "Fullscreen" on the counting path.</summary>
    public string? AdUnitFormat => f;

    public int WatchCount => c;

    public float AdRevenue => r;

    public string? MopubSdkVersion => v;
}
