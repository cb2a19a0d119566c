namespace Tracker.Storage;

/// <summary>A player's place in an A/B test; group numbers start at 1.</summary>
public sealed record AbTestAssignment(int TestId, int Group);

/// <summary>What a handshake tells about the device; registers the player or refreshes its record.</summary>
/// <param name="AbTest">The assignment for a player not yet in a test; a player already in one keeps it.</param>
public sealed record PlayerRegistration(
    int GameId,
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    float ClientVersion,
    AbTestAssignment? AbTest,
    DateTimeOffset At);

/// <summary>A registered player: one per game and device id.</summary>
public sealed record Player(long Id, int GameId, string DeviceId, int AbTestId, int AbTestGroup);

/// <summary>A foreground-time report of the legacy reporting mode.</summary>
public sealed record SessionReport(long PlayerId, int Duration, int RewardedWatched, int InterstitialWatched, int BannerWatched, DateTimeOffset At);

/// <summary>One keyed session-data entry: foreground seconds and the aggregated impressions as the client's JSON text.</summary>
public sealed record SessionDataEntry(string Key, int Duration, string ImpressionData);

/// <summary>A stored session-data entry and whether the client has acknowledged its key.</summary>
public sealed record StoredSessionData(string Key, int Duration, string ImpressionData, bool Acknowledged);

/// <summary>A progress step (a level attempt or the game start) with its outcome; merged per step name and status.</summary>
public sealed record ProgressStep(string StepName, int StepCount, int StepDuration, int Status)
{
    /// <summary>The merge key, as the client forms it: step name then status (L0051).</summary>
    public string Key => StepName + Status;
}

public sealed record PaymentRecord(
    int GameId,
    long PlayerId,
    string Receipt,
    bool IsSubscription,
    bool UserInitiated,
    decimal? Price,
    string? Currency,
    DateTimeOffset At);

public sealed record PerformanceReport(
    int GameId,
    string DeviceModel,
    string DeviceOs,
    int QualitySetting,
    int InitialFps,
    int FinalFps,
    DateTimeOffset At);
