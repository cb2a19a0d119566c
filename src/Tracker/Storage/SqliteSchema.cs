/*
 * Holds the DDL script that lays out the SQLite store, as one constant string of several
 * statements. Most tables hang off players through player_id, while session_acks and
 * performance_reports carry only a game_id and so can hold rows for which no player exists. Each
 * statement says IF NOT EXISTS, so running the script again leaves existing tables and rows alone;
 * for the same reason a column added here does not reach a database that already has the table.
 * SQLite enforces the REFERENCES clauses only on connections that have foreign keys switched on.
 */
namespace Tracker.Storage;

/// <summary>The tables of the SQLite store; times are Unix milliseconds.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// The UNIQUE and primary keys decide what counts as a repeat. A device playing two games gets
    /// two players rows, and AUTOINCREMENT keeps a deleted player's id from being reused. One
    /// entry_key may hold several session_data rows if their ordinals differ. progress keeps one
    /// row per player, step and status, whereas progress_reports has no such key and accepts
    /// identical rows. A receipt_hash fits once per game, even if a second player sends it, and
    /// push_tokens has room for one token per player. With foreign keys enforced, a player that
    /// other rows still reference cannot be deleted, as no reference cascades.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_id INTEGER NOT NULL,
            device_id TEXT NOT NULL,
            platform INTEGER NOT NULL,
            language TEXT NOT NULL,
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            client_version REAL NOT NULL,
            user_age INTEGER NOT NULL,
            ab_test_id INTEGER NOT NULL DEFAULT 0,
            ab_test_group INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            last_seen_at INTEGER NOT NULL,
            UNIQUE (game_id, device_id));

        CREATE TABLE IF NOT EXISTS launches (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            environment INTEGER NOT NULL,
            client_version REAL NOT NULL,
            user_age INTEGER NOT NULL,
            at INTEGER NOT NULL);

        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            duration INTEGER NOT NULL,
            rewarded_watched INTEGER NOT NULL,
            interstitial_watched INTEGER NOT NULL,
            banner_watched INTEGER NOT NULL,
            at INTEGER NOT NULL);

        CREATE TABLE IF NOT EXISTS session_data (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            entry_key TEXT NOT NULL,
            ordinal INTEGER NOT NULL,
            duration INTEGER NOT NULL,
            impression_data TEXT NOT NULL,
            received_at INTEGER NOT NULL,
            UNIQUE (player_id, entry_key, ordinal));

        CREATE TABLE IF NOT EXISTS session_acks (
            game_id INTEGER NOT NULL,
            entry_key TEXT NOT NULL,
            acknowledged_at INTEGER NOT NULL,
            PRIMARY KEY (game_id, entry_key));

        CREATE TABLE IF NOT EXISTS progress (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            step_name TEXT NOT NULL,
            status INTEGER NOT NULL,
            step_count INTEGER NOT NULL,
            step_duration INTEGER NOT NULL,
            first_at INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            UNIQUE (player_id, step_name, status));

        CREATE TABLE IF NOT EXISTS progress_reports (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            step_name TEXT NOT NULL,
            status INTEGER NOT NULL,
            step_count INTEGER NOT NULL,
            step_duration INTEGER NOT NULL,
            at INTEGER NOT NULL);

        CREATE TABLE IF NOT EXISTS payments (
            id INTEGER PRIMARY KEY,
            game_id INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players (id),
            receipt_hash BLOB NOT NULL,
            receipt TEXT NOT NULL,
            is_subscription INTEGER NOT NULL,
            user_initiated INTEGER NOT NULL,
            price TEXT,
            currency TEXT,
            at INTEGER NOT NULL,
            UNIQUE (game_id, receipt_hash));

        CREATE TABLE IF NOT EXISTS push_tokens (
            player_id INTEGER PRIMARY KEY REFERENCES players (id),
            push_token TEXT NOT NULL,
            updated_at INTEGER NOT NULL);

        CREATE TABLE IF NOT EXISTS advertising_ids (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            advertising_id TEXT NOT NULL,
            first_seen_at INTEGER NOT NULL,
            UNIQUE (player_id, advertising_id));

        CREATE TABLE IF NOT EXISTS performance_reports (
            id INTEGER PRIMARY KEY,
            game_id INTEGER NOT NULL,
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            quality_setting INTEGER NOT NULL,
            initial_fps INTEGER NOT NULL,
            final_fps INTEGER NOT NULL,
            at INTEGER NOT NULL);
        """;
}
