namespace Tracker.Storage;

/// <summary>
/// Where the tracker keeps what it receives. Every write is idempotent where the protocol lets a client repeat
/// itself: a session-data key is stored once, a receipt is accepted once, repeated ids are kept once.
/// </summary>
public interface ITrackerStore
{
    /// <summary>Registers the device as a player of the game, or refreshes the existing record, and logs the launch.</summary>
    Task<Player> RegisterPlayerAsync(PlayerRegistration registration, CancellationToken cancellationToken);

    Task<Player?> FindPlayerAsync(int gameId, long playerId, CancellationToken cancellationToken);

    /// <summary>Whether the id names a player of the game; once seen, answered from memory, since neither ever changes.</summary>
    ValueTask<bool> IsPlayerOfGameAsync(int gameId, long playerId, CancellationToken cancellationToken);

    Task<Player?> FindPlayerByDeviceAsync(int gameId, string deviceId, CancellationToken cancellationToken);

    Task AddSessionReportAsync(SessionReport report, CancellationToken cancellationToken);

    /// <summary>
    /// Stores the entries whose keys the player has not delivered before and returns how many were new. Entries that
    /// share a key within one delivery are told apart by their order, so a retry that repeats a list stores nothing twice.
    /// </summary>
    Task<int> AddSessionDataAsync(long playerId, IReadOnlyList<SessionDataEntry> entries, DateTimeOffset at, CancellationToken cancellationToken);

    Task AcknowledgeSessionDataAsync(int gameId, IReadOnlyList<string> keys, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>
    /// Adds each step's count and seconds to the player's total for that step name and status. A report with a key
    /// is merged once: a repeat of a key the player has delivered before changes nothing.
    /// </summary>
    Task MergeProgressAsync(long playerId, string? reportKey, IReadOnlyList<ProgressStep> steps, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>Stores the payment; false when the game has already seen the receipt.</summary>
    Task<bool> AddPaymentAsync(PaymentRecord payment, CancellationToken cancellationToken);

    Task SetPushTokenAsync(long playerId, string pushToken, DateTimeOffset at, CancellationToken cancellationToken);

    Task SetAbTestAsync(long playerId, AbTestAssignment assignment, CancellationToken cancellationToken);

    Task AddAdvertisingIdAsync(long playerId, string advertisingId, DateTimeOffset at, CancellationToken cancellationToken);

    Task AddPerformanceReportAsync(PerformanceReport report, CancellationToken cancellationToken);

    Task<IReadOnlyList<StoredSessionData>> GetSessionDataAsync(long playerId, CancellationToken cancellationToken);

    Task<IReadOnlyList<SessionReport>> GetSessionReportsAsync(long playerId, CancellationToken cancellationToken);

    /// <summary>The player's merged progress, in the order the steps were first reported.</summary>
    Task<IReadOnlyList<ProgressStep>> GetProgressAsync(long playerId, CancellationToken cancellationToken);

    Task<IReadOnlyList<PaymentRecord>> GetPaymentsAsync(long playerId, CancellationToken cancellationToken);

    Task<string?> GetPushTokenAsync(long playerId, CancellationToken cancellationToken);

    Task<IReadOnlyList<string>> GetAdvertisingIdsAsync(long playerId, CancellationToken cancellationToken);

    Task<IReadOnlyList<PerformanceReport>> GetPerformanceReportsAsync(int gameId, CancellationToken cancellationToken);

    /// <summary>Ends a dashboard session until it would have expired at <paramref name="expires"/>; forgets sessions expired by <paramref name="now"/>.</summary>
    Task RevokeDashboardSessionAsync(byte[] sessionHash, DateTimeOffset expires, DateTimeOffset now, CancellationToken cancellationToken);

    Task<bool> IsDashboardSessionRevokedAsync(byte[] sessionHash, CancellationToken cancellationToken);

    /// <summary>The dashboard's figures for the game: daily series from <paramref name="firstDay"/> to <paramref name="lastDay"/> (UTC), the rest over all time.</summary>
    Task<GameDashboard> GetDashboardAsync(int gameId, DateOnly firstDay, DateOnly lastDay, CancellationToken cancellationToken);
}
