/*
 * Answers lookups about players, their reports and a game's performance. Each query runs in a
 * session that runner.ReadAsync supplies, and a row delegate reads the columns by position, so a
 * SELECT list and its delegate must change together. The player check tries the _playerGames cache
 * first, falls back to a query through LookUpPlayerAsync, and caches the player it finds;
 * registration fills the same cache.
 */
using System.Globalization;

namespace Tracker.Storage;

internal sealed partial class SqlTrackerStore
{
    /// <summary>
    /// Id and game must both match, so a player of another game gives null, just as an unknown id
    /// does.
    /// </summary>
    public Task<Player?> FindPlayerAsync(int gameId, long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync(async db => (await db.QueryListAsync(ReadPlayer, $"SELECT {PlayerColumns} FROM players WHERE id = @id AND game_id = @game;",
            ("@id", playerId), ("@game", gameId))).FirstOrDefault());

    /// <summary>
    /// A cached player is answered by comparing games, without a query: one cached under game 3
    /// gives true for 3 and false for 4. Only an uncached id goes to the database.
    /// </summary>
    public ValueTask<bool> IsPlayerOfGameAsync(int gameId, long playerId, CancellationToken cancellationToken) =>
        _playerGames.TryGetValue(playerId, out var game) ? ValueTask.FromResult(game == gameId) : LookUpPlayerAsync(gameId, playerId, cancellationToken);

    /// <summary>
    /// Registration's upsert conflicts on (game_id, device_id), which needs a unique key on that
    /// pair, so at most one row can match.
    /// </summary>
    public Task<Player?> FindPlayerByDeviceAsync(int gameId, string deviceId, CancellationToken cancellationToken) =>
        runner.ReadAsync(async db => (await db.QueryListAsync(ReadPlayer, $"SELECT {PlayerColumns} FROM players WHERE game_id = @game AND device_id = @device;",
            ("@game", gameId), ("@device", deviceId))).FirstOrDefault());

    /// <summary>
    /// An acknowledgement belongs to a game and a key, not to a player or a single entry: once a
    /// key is acknowledged, all entries with that key in the game read as true. The LEFT JOIN keeps
    /// entries without one, whose a.entry_key is then null and reads as false.
    /// </summary>
    public Task<IReadOnlyList<StoredSessionData>> GetSessionDataAsync(long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync<IReadOnlyList<StoredSessionData>>(async db => await db.QueryListAsync(
            r => new StoredSessionData(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetBoolean(3)), """
            SELECT d.entry_key, d.duration, d.impression_data, a.entry_key IS NOT NULL
            FROM session_data d
            JOIN players p ON p.id = d.player_id
            LEFT JOIN session_acks a ON a.game_id = p.game_id AND a.entry_key = d.entry_key
            WHERE d.player_id = @player
            ORDER BY d.id;
            """, ("@player", playerId)));

    public Task<IReadOnlyList<SessionReport>> GetSessionReportsAsync(long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync<IReadOnlyList<SessionReport>>(async db => await db.QueryListAsync(
            r => new SessionReport(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), FromMillis(r.GetInt64(5))), """
            SELECT player_id, duration, rewarded_watched, interstitial_watched, banner_watched, at
            FROM sessions WHERE player_id = @player ORDER BY id;
            """, ("@player", playerId)));

    /// <summary>
    /// Reads the running sums that MergeProgressAsync keeps per step name and status, not the
    /// single reports it also stores.
    /// </summary>
    public Task<IReadOnlyList<ProgressStep>> GetProgressAsync(long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync<IReadOnlyList<ProgressStep>>(async db => await db.QueryListAsync(
            r => new ProgressStep(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)), """
            SELECT step_name, step_count, step_duration, status
            FROM progress WHERE player_id = @player ORDER BY id;
            """, ("@player", playerId)));

    /// <summary>
    /// Price and currency may be null, so both are tested before GetString. The price is parsed
    /// with the invariant culture because AddPaymentAsync writes it that way.
    /// </summary>
    public Task<IReadOnlyList<PaymentRecord>> GetPaymentsAsync(long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync<IReadOnlyList<PaymentRecord>>(async db => await db.QueryListAsync(
            r => new PaymentRecord(r.GetInt32(0), r.GetInt64(1), r.GetString(2), r.GetBoolean(3), r.GetBoolean(4),
                r.IsDBNull(5) ? null : decimal.Parse(r.GetString(5), CultureInfo.InvariantCulture),
                r.IsDBNull(6) ? null : r.GetString(6), FromMillis(r.GetInt64(7))), """
            SELECT game_id, player_id, receipt, is_subscription, user_initiated, price, currency, at
            FROM payments WHERE player_id = @player ORDER BY id;
            """, ("@player", playerId)));

    public Task<string?> GetPushTokenAsync(long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync(async db => (await db.QueryListAsync(r => r.GetString(0), "SELECT push_token FROM push_tokens WHERE player_id = @player;",
            ("@player", playerId))).FirstOrDefault());

    public Task<IReadOnlyList<string>> GetAdvertisingIdsAsync(long playerId, CancellationToken cancellationToken) =>
        runner.ReadAsync<IReadOnlyList<string>>(async db => await db.QueryListAsync(r => r.GetString(0),
            "SELECT advertising_id FROM advertising_ids WHERE player_id = @player ORDER BY id;", ("@player", playerId)));

    public Task<IReadOnlyList<PerformanceReport>> GetPerformanceReportsAsync(int gameId, CancellationToken cancellationToken) =>
        runner.ReadAsync<IReadOnlyList<PerformanceReport>>(async db => await db.QueryListAsync(
            r => new PerformanceReport(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4),
                r.GetInt32(5), FromMillis(r.GetInt64(6))), """
            SELECT game_id, device_model, device_os, quality_setting, initial_fps, final_fps, at
            FROM performance_reports WHERE game_id = @game ORDER BY id;
            """, ("@game", gameId)));

    private async ValueTask<bool> LookUpPlayerAsync(int gameId, long playerId, CancellationToken cancellationToken)
    {
        var player = await FindPlayerAsync(gameId, playerId, cancellationToken);
        // Only a hit is cached: a miss may be a player of another game, or one who registers
        // later, so the next check asks the database again.
        if (player is not null)
            _playerGames[player.Id] = player.GameId;
        return player is not null;
    }
}
