using System.Text.Json.Nodes;

namespace Tracker.Games;

/// <summary>One game registered with the tracker.</summary>
public sealed class GameOptions
{
    public int Id { get; set; }

    public string SecretKey { get; set; } = "";

    /// <summary>The remote settings every player of the game receives; filled from the "Settings" section.</summary>
    public JsonObject Settings { get; set; } = [];

    public GameSettingsOptions GameSettings { get; set; } = new();

    /// <summary>Tests a new player is assigned to; each player joins at most one.</summary>
    public List<AbTestOptions> AbTests { get; set; } = [];

    /// <summary>A quality level (1 to 10) handed to every device; none lets devices measure their own.</summary>
    public int? QualitySetting { get; set; }
}

/// <summary>The game's options the client merges into its own; an unset text keeps the client's value.</summary>
public sealed class GameSettingsOptions
{
    public string? AdjustFirstOpenEvent { get; set; }
    public string? AdjustFirstLevelCompletedEvent { get; set; }
    public string? AdjustInterstitialAttemptEvent { get; set; }
    public string? AdjustInterstitialShowEvent { get; set; }
    public string? AdjustRewardedShowEvent { get; set; }
    public string? AdjustPaymentInitEvent { get; set; }
    public string? AdjustGiftEvent { get; set; }
    public float MinClientVersion { get; set; }
    public string? AppStoreId { get; set; }
    public bool TrackProgress { get; set; }
    public bool PushEnabled { get; set; }
    public bool LiveTuneEnabled { get; set; }
    public bool SubscriptionEnabled { get; set; }
    public bool LeaderboardEnabled { get; set; }
    public bool LegacyMarketingEnabled { get; set; }
}

/// <summary>An A/B test: players are spread over groups 1 to <see cref="Groups"/> (0 means "no group").</summary>
public sealed class AbTestOptions
{
    public int Id { get; set; }

    public int Groups { get; set; } = 2;
}
