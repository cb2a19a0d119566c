/*
 * Creates the base tables and indexes that the later versions build on, for SQLite and PostgreSQL
 * alike through placeholders that the dialect fills in. players comes first because most other
 * tables refer to its id; a row there stands for one device in one game. Launches, sessions,
 * session data, progress and payments hang off a player, while session_acks and
 * performance_reports carry only the game. The dashboard's triggers in the later versions read
 * these columns by name, so a migration that renames or retypes one has to deal with those
 * triggers too.
 */
namespace Tracker.Storage.Migrations;

/// <summary>
/// Version 1: the tables as they stood before the schema was versioned. Every statement is "if not exists", so a
/// database made before then takes this version without change. Never edit it; append a migration instead.
/// </summary>
internal static class InitialSchema
{
    /// <summary>
    /// The unique keys carry rules that other code can lean on. The same device_id in two games
    /// makes two players. progress has one row per player, step and status, so a step tried with
    /// two statuses has two rows, and the dashboard's counting of players per step depends on that.
    /// progress_reports has no such key and can hold many rows for the same step. A receipt_hash
    /// can be stored once per game, push_tokens has one row per player because player_id is its
    /// primary key, and advertising_ids allows several ids per player but each only once.
    /// </summary>
    public const string Sql = """
        CREATE TABLE IF NOT EXISTS players (
            id {Id},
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
            created_at {Long} NOT NULL,
            last_seen_at {Long} NOT NULL,
            UNIQUE (game_id, device_id));

        CREATE TABLE IF NOT EXISTS launches (
            id {Id},
            player_id {Long} NOT NULL REFERENCES players (id),
            environment INTEGER NOT NULL,
            client_version REAL NOT NULL,
            user_age INTEGER NOT NULL,
            at {Long} NOT NULL);

        CREATE TABLE IF NOT EXISTS sessions (
            id {Id},
            player_id {Long} NOT NULL REFERENCES players (id),
            duration INTEGER NOT NULL,
            rewarded_watched INTEGER NOT NULL,
            interstitial_watched INTEGER NOT NULL,
            banner_watched INTEGER NOT NULL,
            at {Long} NOT NULL);

        CREATE TABLE IF NOT EXISTS session_data (
            id {Id},
            player_id {Long} NOT NULL REFERENCES players (id),
            entry_key TEXT NOT NULL,
            ordinal INTEGER NOT NULL,
            duration INTEGER NOT NULL,
            impression_data TEXT NOT NULL,
            received_at {Long} NOT NULL,
            UNIQUE (player_id, entry_key, ordinal));

        CREATE TABLE IF NOT EXISTS session_acks (
            game_id INTEGER NOT NULL,
            entry_key TEXT NOT NULL,
            acknowledged_at {Long} NOT NULL,
            PRIMARY KEY (game_id, entry_key));

        CREATE TABLE IF NOT EXISTS progress (
            id {Id},
            player_id {Long} NOT NULL REFERENCES players (id),
            step_name TEXT NOT NULL,
            status INTEGER NOT NULL,
            step_count INTEGER NOT NULL,
            step_duration INTEGER NOT NULL,
            first_at {Long} NOT NULL,
            updated_at {Long} NOT NULL,
            UNIQUE (player_id, step_name, status));

        CREATE TABLE IF NOT EXISTS progress_reports (
            id {Id},
            player_id {Long} NOT NULL REFERENCES players (id),
            step_name TEXT NOT NULL,
            status INTEGER NOT NULL,
            step_count INTEGER NOT NULL,
            step_duration INTEGER NOT NULL,
            at {Long} NOT NULL);

        CREATE TABLE IF NOT EXISTS payments (
            id {Id},
            game_id INTEGER NOT NULL,
            player_id {Long} NOT NULL REFERENCES players (id),
            receipt_hash {Bytes} NOT NULL,
            receipt TEXT NOT NULL,
            is_subscription {Bool} NOT NULL,
            user_initiated {Bool} NOT NULL,
            price TEXT,
            currency TEXT,
            at {Long} NOT NULL,
            UNIQUE (game_id, receipt_hash));

        CREATE TABLE IF NOT EXISTS push_tokens (
            player_id {Long} PRIMARY KEY REFERENCES players (id),
            push_token TEXT NOT NULL,
            updated_at {Long} NOT NULL);

        CREATE TABLE IF NOT EXISTS advertising_ids (
            id {Id},
            player_id {Long} NOT NULL REFERENCES players (id),
            advertising_id TEXT NOT NULL,
            first_seen_at {Long} NOT NULL,
            UNIQUE (player_id, advertising_id));

        CREATE TABLE IF NOT EXISTS performance_reports (
            id {Id},
            game_id INTEGER NOT NULL,
            device_model TEXT NOT NULL,
            device_os TEXT NOT NULL,
            quality_setting INTEGER NOT NULL,
            initial_fps INTEGER NOT NULL,
            final_fps INTEGER NOT NULL,
            at {Long} NOT NULL);

        -- The dashboard counts a game's rows per day: by game and time where the table has the game, otherwise by
        -- player (joined to the game's players) and time. The unique keys already cover the other lookups.
        CREATE INDEX IF NOT EXISTS players_by_game_created ON players (game_id, created_at);
        CREATE INDEX IF NOT EXISTS launches_by_player_at ON launches (player_id, at);
        CREATE INDEX IF NOT EXISTS sessions_by_player_at ON sessions (player_id, at);
        CREATE INDEX IF NOT EXISTS session_data_by_player_received ON session_data (player_id, received_at);
        CREATE INDEX IF NOT EXISTS progress_reports_by_player ON progress_reports (player_id);
        CREATE INDEX IF NOT EXISTS payments_by_game_at ON payments (game_id, at);
        CREATE INDEX IF NOT EXISTS performance_reports_by_game_quality ON performance_reports (game_id, quality_setting);
        """;
}
