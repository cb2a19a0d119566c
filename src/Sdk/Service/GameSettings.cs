namespace Sdk.Service;

/// <summary>The per-game options a game sets on its lifecycle component.</summary>
public sealed record GameSettings
{
    /// <summary>The app's id on the App Store (used on iOS).</summary>
    public string AppStoreId { get; init; } = "";

    /// <summary>Keeps running progress steps across restarts.</summary>
    public bool PersistentProgressEnabled { get; init; }

    public bool SubscriptionEnabled { get; init; }

    /// <summary>Session reporting uses its legacy mode (one fire-and-forget request per pause).</summary>
    public bool LegacyMarketingEnabled { get; init; }
}
