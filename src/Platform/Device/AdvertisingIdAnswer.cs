namespace Platform.Device;

/// <summary>The platform's answer to an advertising-id request.</summary>
public readonly record struct AdvertisingIdAnswer(string AdvertisingId, bool TrackingEnabled, string Error)
{
    /// <summary>The id a device without one (or with tracking limited) reports.</summary>
    public const string NoId = "00000000-0000-0000-0000-000000000000";

    /// <summary>What a desktop answers: no id, tracking disabled, no error.</summary>
    public static AdvertisingIdAnswer None => new(NoId, false, "");
}
