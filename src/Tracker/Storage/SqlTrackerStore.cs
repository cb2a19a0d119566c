/*
 * Stores what game clients report: registrations, sessions, progress, payments, tokens and
 * performance. Most writes pass a delegate to runner.WriteAsync, which supplies the session; under
 * PostgresRunner the statements in one delegate commit together or not at all. AddSessionDataAsync
 * instead builds its whole statement list up front for WriteStatementsAsync. Where a repeat must
 * not count twice, an ON CONFLICT clause absorbs it, and some methods use the changed row count to
 * learn whether anything was new. Registration also fills the _playerGames cache that the player
 * check reads.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tracker.Storage;

/// <summary>
/// The store's statements, the same for SQLite and PostgreSQL; the runner decides how they reach the database.
/// This file holds the writes, SqlTrackerStore.Reads.cs the reads.
/// </summary>
internal sealed partial class SqlTrackerStore(ISqlRunner runner) : ITrackerStore
{
    /// <summary>
    /// ReadPlayer reads these columns by index, both from SELECT and from RETURNING, so their order
    /// and its indexes must change together.
    /// </summary>
    private const string PlayerColumns = "id, game_id, device_id, ab_test_id, ab_test_group";

    // The game of each player seen so far. A player's id and game never change and players are never removed, so
    // the check most requests start with needs the database only the first time a tracker meets the player.
    private readonly ConcurrentDictionary<long, int> _playerGames = new();

    /// <summary>
    /// The database work sits in RegisterAsync so that the cache is touched only after its write
    /// has ended. If that write fails, the await throws and nothing is remembered.
    /// </summary>
    public async Task<Player> RegisterPlayerAsync(PlayerRegistration registration, CancellationToken cancellationToken)
    {
        var registered = await RegisterAsync(registration);
        // Remembered only once committed: an id from an undone transaction may later be given to someone else.
        _playerGames[registered.Id] = registered.GameId;
        return registered;
    }

    /// <summary>
    /// One upsert serves new and returning players, and the launch is added in the same write, so a
    /// player is not left registered without the launch that came with it.
    /// </summary>
    private Task<Player> RegisterAsync(PlayerRegistration registration) =>
        runner.WriteAsync(async db =>
        {
            // Taken once, so a new player's created_at and last_seen_at and the launch's time are
            // equal. On a conflict created_at is not in the update list and keeps its first value.
            // Test id 0 means no test: a stored 0 with an offer of test 7, group 2 becomes 7 and
            // 2, while a stored test 5, group 1 stays. Both CASE expressions see the row as it was
            // before the update, so setting the group first does not affect the id. DO UPDATE
            // returns a row for a repeat too, which [0] relies on.
            var at = Millis(registration.At);
            // A player already in a test keeps it; one without gets the assignment offered now.
            var player = (await db.QueryListAsync(ReadPlayer, $"""
                INSERT INTO players (game_id, device_id, platform, language, device_model, device_os, client_version,
                                     user_age, ab_test_id, ab_test_group, created_at, last_seen_at)
                VALUES (@game, @device, @platform, @language, @model, @os, @version, @age, @test, @group, @at, @at)
                ON CONFLICT (game_id, device_id) DO UPDATE SET
                    platform = excluded.platform, language = excluded.language, device_model = excluded.device_model,
                    device_os = excluded.device_os, client_version = excluded.client_version, user_age = excluded.user_age,
                    last_seen_at = excluded.last_seen_at,
                    ab_test_group = CASE WHEN players.ab_test_id = 0 THEN excluded.ab_test_group ELSE players.ab_test_group END,
                    ab_test_id = CASE WHEN players.ab_test_id = 0 THEN excluded.ab_test_id ELSE players.ab_test_id END
                RETURNING {PlayerColumns};
                """,
                ("@game", registration.GameId), ("@device", registration.DeviceId), ("@platform", registration.Platform),
                ("@language", registration.Language), ("@model", registration.DeviceModel), ("@os", registration.DeviceOs),
                ("@version", registration.ClientVersion), ("@age", registration.UserAge),
                ("@test", registration.AbTest?.TestId ?? 0), ("@group", registration.AbTest?.Group ?? 0), ("@at", at)))[0];
            // A launch is added on each registration, new player or not, and needs the id that the
            // upsert returned, so it must come second.
            await db.ExecuteAsync("""
                INSERT INTO launches (player_id, environment, client_version, user_age, at)
                VALUES (@player, @environment, @version, @age, @at);
                """,
                ("@player", player.Id), ("@environment", registration.Environment), ("@version", registration.ClientVersion),
                ("@age", registration.UserAge), ("@at", at));
            return player;
        });

    /// <summary>
    /// There is no conflict clause here: each call adds a row of its own.
    /// </summary>
    public Task AddSessionReportAsync(SessionReport report, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            await db.ExecuteAsync("""
                INSERT INTO sessions (player_id, duration, rewarded_watched, interstitial_watched, banner_watched, at)
                VALUES (@player, @duration, @rewarded, @interstitial, @banner, @at);
                """,
                ("@player", report.PlayerId), ("@duration", report.Duration), ("@rewarded", report.RewardedWatched),
                ("@interstitial", report.InterstitialWatched), ("@banner", report.BannerWatched), ("@at", Millis(report.At)));
        });

    /// <summary>
    /// The result is the number of rows inserted; an entry skipped by its conflict clause adds
    /// nothing. With three entries of which one is already stored, it is 2.
    /// </summary>
    public Task<int> AddSessionDataAsync(long playerId, IReadOnlyList<SessionDataEntry> entries, DateTimeOffset at, CancellationToken cancellationToken)
    {
        var statements = new SqlStatement[entries.Count];
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // The ordinal counts earlier entries with the same key in this list: keys a, b, a get
            // 0, 0, 1. Equal keys within one upload thus stay distinct, while sending the same
            // list again yields the same pairs of key and ordinal. This depends on the entries
            // keeping their order.
            var ordinal = seen.GetValueOrDefault(entry.Key);
            seen[entry.Key] = ordinal + 1;
            statements[i] = new SqlStatement("""
                INSERT INTO session_data (player_id, entry_key, ordinal, duration, impression_data, received_at)
                VALUES (@player, @key, @ordinal, @duration, @impressions, @at)
                ON CONFLICT DO NOTHING;
                """,
                [("@player", playerId), ("@key", entry.Key), ("@ordinal", ordinal), ("@duration", entry.Duration),
                 ("@impressions", entry.ImpressionData), ("@at", Millis(at))]);
        }
        // No statement reads another's result, so a server gets them all in one round trip.
        return runner.WriteStatementsAsync(statements);
    }

    /// <summary>
    /// Keys are stored per game, without a player. Acknowledging a key again changes nothing, so
    /// the first time stays.
    /// </summary>
    public Task AcknowledgeSessionDataAsync(int gameId, IReadOnlyList<string> keys, DateTimeOffset at, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            foreach (var key in keys)
            {
                await db.ExecuteAsync("""
                    INSERT INTO session_acks (game_id, entry_key, acknowledged_at) VALUES (@game, @key, @at)
                    ON CONFLICT DO NOTHING;
                    """,
                    ("@game", gameId), ("@key", key), ("@at", Millis(at)));
            }
        });

    public Task MergeProgressAsync(long playerId, string? reportKey, IReadOnlyList<ProgressStep> steps, DateTimeOffset at, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            // The key row is the guard against repeats: 0 changed rows means this report was
            // merged before, and the steps are skipped. It shares the write with the steps, so
            // under PostgresRunner a failure further on also undoes the key and a retry is merged.
            // Without a key there is no such guard, and each call adds its steps.
            if (reportKey is not null && await db.ExecuteAsync("""
                    INSERT INTO progress_report_keys (player_id, report_key, received_at) VALUES (@player, @key, @at)
                    ON CONFLICT DO NOTHING;
                    """,
                    ("@player", playerId), ("@key", reportKey), ("@at", Millis(at))) == 0)
                return;
            foreach (var step in steps)
            {
                (string, object?)[] values =
                [
                    ("@player", playerId), ("@name", step.StepName), ("@status", step.Status), ("@count", step.StepCount),
                    ("@duration", step.StepDuration), ("@at", Millis(at)),
                ];
                // Counts and durations add up per player, step and status: a stored count of 3 and
                // a report of 2 give 5. In the update, progress names the stored row and excluded
                // the incoming one. first_at keeps the time of the first report.
                await db.ExecuteAsync("""
                    INSERT INTO progress (player_id, step_name, status, step_count, step_duration, first_at, updated_at)
                    VALUES (@player, @name, @status, @count, @duration, @at, @at)
                    ON CONFLICT (player_id, step_name, status) DO UPDATE SET
                        step_count = progress.step_count + excluded.step_count,
                        step_duration = progress.step_duration + excluded.step_duration,
                        updated_at = excluded.updated_at;
                    """, values);
                // The sums above cannot be taken apart again, so each step is also kept as
                // reported, with its own time.
                await db.ExecuteAsync("""
                    INSERT INTO progress_reports (player_id, step_name, status, step_count, step_duration, at)
                    VALUES (@player, @name, @status, @count, @duration, @at);
                    """, values);
            }
        });

    /// <summary>
    /// True when the payment was new, false when its receipt was already stored for the game,
    /// whichever player sent it.
    /// </summary>
    public Task<bool> AddPaymentAsync(PaymentRecord payment, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            // The unique key holds a SHA-256 of the receipt's UTF-8 bytes, 32 bytes however long
            // the receipt is. The game is part of it, so the same receipt under another game is
            // stored as well. The price goes in as invariant text, which keeps its exact decimal
            // digits, and a null price stays null.
            var added = await db.ExecuteAsync("""
                INSERT INTO payments (game_id, player_id, receipt_hash, receipt, is_subscription, user_initiated, price, currency, at)
                VALUES (@game, @player, @hash, @receipt, @subscription, @initiated, @price, @currency, @at)
                ON CONFLICT (game_id, receipt_hash) DO NOTHING;
                """,
                ("@game", payment.GameId), ("@player", payment.PlayerId),
                ("@hash", SHA256.HashData(Encoding.UTF8.GetBytes(payment.Receipt))), ("@receipt", payment.Receipt),
                ("@subscription", payment.IsSubscription), ("@initiated", payment.UserInitiated),
                ("@price", payment.Price?.ToString(CultureInfo.InvariantCulture)), ("@currency", payment.Currency),
                ("@at", Millis(payment.At)));
            return added == 1;
        });

    public Task SetPushTokenAsync(long playerId, string pushToken, DateTimeOffset at, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            // One row per player: a new token replaces the old one, so GetPushTokenAsync finds the
            // latest written.
            await db.ExecuteAsync("""
                INSERT INTO push_tokens (player_id, push_token, updated_at) VALUES (@player, @token, @at)
                ON CONFLICT (player_id) DO UPDATE SET push_token = excluded.push_token, updated_at = excluded.updated_at;
                """,
                ("@player", playerId), ("@token", pushToken), ("@at", Millis(at)));
        });

    /// <summary>
    /// Replaces the stored assignment whatever it was, unlike registration, which changes it only
    /// while the test id is 0. An unknown player matches no row and raises no error.
    /// </summary>
    public Task SetAbTestAsync(long playerId, AbTestAssignment assignment, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            await db.ExecuteAsync("UPDATE players SET ab_test_id = @test, ab_test_group = @group WHERE id = @player;",
                ("@test", assignment.TestId), ("@group", assignment.Group), ("@player", playerId));
        });

    public Task AddAdvertisingIdAsync(long playerId, string advertisingId, DateTimeOffset at, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            // An id seen before is skipped, so first_seen_at keeps its first time.
            await db.ExecuteAsync("""
                INSERT INTO advertising_ids (player_id, advertising_id, first_seen_at) VALUES (@player, @id, @at)
                ON CONFLICT DO NOTHING;
                """,
                ("@player", playerId), ("@id", advertisingId), ("@at", Millis(at)));
        });

    /// <summary>
    /// Frame rates are stored as given, negative ones too; the dashboard leaves a negative
    /// initial_fps out of its average.
    /// </summary>
    public Task AddPerformanceReportAsync(PerformanceReport report, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            await db.ExecuteAsync("""
                INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, at)
                VALUES (@game, @model, @os, @quality, @initial, @final, @at);
                """,
                ("@game", report.GameId), ("@model", report.DeviceModel), ("@os", report.DeviceOs),
                ("@quality", report.QualitySetting), ("@initial", report.InitialFps), ("@final", report.FinalFps),
                ("@at", Millis(report.At)));
        });

    /// <summary>
    /// The typed getters fit the plain columns of players; an ab_test_id of 0 comes back as 0, not
    /// null.
    /// </summary>
    private static Player ReadPlayer(DbDataReader r) =>
        new(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4));

    /// <summary>
    /// Milliseconds since the Unix epoch in UTC: the offset and any finer fraction are lost. The
    /// dashboard divides by 86,400,000 to get the day, so its days are UTC days.
    /// </summary>
    private static long Millis(DateTimeOffset at) => at.ToUnixTimeMilliseconds();

    /// <summary>
    /// The inverse of Millis, with an offset of zero: the instant is kept to the millisecond, but
    /// not the sender's offset.
    /// </summary>
    private static DateTimeOffset FromMillis(long millis) => DateTimeOffset.FromUnixTimeMilliseconds(millis);

}
