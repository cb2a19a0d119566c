/*
 * Creates the dashboard's total tables, fills them from the rows already stored, and installs the
 * row triggers that keep them current. Sql serves both databases and has to run before the trigger
 * script of either, since that script writes to its tables. From then on, storing a row in a
 * counted table fires a trigger that finds the player's game, works out the day or step, and
 * upserts into the matching total. The fill and both trigger scripts repeat the same arithmetic
 * and must agree, or old and new rows would be counted differently. SQLite keeps these triggers,
 * while PostgreSQL's are replaced in version 6.
 */
namespace Tracker.Storage.Migrations;

/// <summary>
/// Version 4: the dashboard's figures kept up to date as reports arrive, so a page reads a few rows per day and per
/// step however many rows the store holds. Triggers write them in the transaction of the rows they count (only
/// for rows really stored: a repeat that changes nothing counts nothing), and the tables are filled from what the
/// store already holds. On a server each total is split over a few rows picked by the connection, so concurrent
/// writes do not queue behind one row's lock; the page adds the parts up.
/// </summary>
internal static class DashboardTotals
{
    /// <summary>
    /// In Sql, times are in milliseconds and 86400000 is one day of them, so whole-number division
    /// gives the day's number: 172800001 becomes day 2. The daily fill gives each source table its
    /// own branch, which puts its value in one column and 0 in the others, so one GROUP BY can sum
    /// them all. UNION ALL is essential, because UNION would drop equal rows and lose launches. A
    /// player created on a day with two launches, a 40-second session and 20 seconds of session
    /// data yields installs 1, launches 2 and foreground_seconds 60.
    /// </summary>
    public const string Sql = """
        -- Per game and UTC day: players first seen, launches, and foreground seconds (sessions and session data).
        CREATE TABLE daily_totals (
            game_id INTEGER NOT NULL,
            day {Long} NOT NULL,
            part INTEGER NOT NULL,
            installs {Long} NOT NULL DEFAULT 0,
            launches {Long} NOT NULL DEFAULT 0,
            foreground_seconds {Long} NOT NULL DEFAULT 0,
            PRIMARY KEY (game_id, day, part));

        -- Per game and progress step: players who reported the step, attempts, and wins.
        CREATE TABLE step_totals (
            game_id INTEGER NOT NULL,
            step_name TEXT NOT NULL,
            part INTEGER NOT NULL,
            players {Long} NOT NULL DEFAULT 0,
            attempts {Long} NOT NULL DEFAULT 0,
            wins {Long} NOT NULL DEFAULT 0,
            PRIMARY KEY (game_id, step_name, part));

        -- Per game, step and whole seconds of one attempt: how many attempts took that long (for the median).
        CREATE TABLE step_durations (
            game_id INTEGER NOT NULL,
            step_name TEXT NOT NULL,
            seconds {Long} NOT NULL,
            part INTEGER NOT NULL,
            attempts {Long} NOT NULL DEFAULT 0,
            PRIMARY KEY (game_id, step_name, seconds, part));

        INSERT INTO daily_totals (game_id, day, part, installs, launches, foreground_seconds)
        SELECT game_id, day, 0, SUM(installs), SUM(launches), SUM(seconds) FROM (
            SELECT game_id, created_at / 86400000 AS day, 1 AS installs, 0 AS launches, 0 AS seconds FROM players
            UNION ALL
            SELECT p.game_id, l.at / 86400000, 0, 1, 0 FROM launches l JOIN players p ON p.id = l.player_id
            UNION ALL
            SELECT p.game_id, s.at / 86400000, 0, 0, s.duration FROM sessions s JOIN players p ON p.id = s.player_id
            UNION ALL
            SELECT p.game_id, d.received_at / 86400000, 0, 0, d.duration FROM session_data d JOIN players p ON p.id = d.player_id
        ) counted
        GROUP BY game_id, day;

        INSERT INTO step_totals (game_id, step_name, part, players, attempts, wins)
        SELECT p.game_id, g.step_name, 0, COUNT(DISTINCT g.player_id), SUM(g.step_count),
               SUM(CASE WHEN g.status = 1 THEN g.step_count ELSE 0 END)
        FROM progress g JOIN players p ON p.id = g.player_id
        GROUP BY p.game_id, g.step_name;

        INSERT INTO step_durations (game_id, step_name, seconds, part, attempts)
        SELECT p.game_id, r.step_name, r.step_duration / r.step_count, 0, SUM(r.step_count)
        FROM progress_reports r JOIN players p ON p.id = r.player_id
        WHERE r.step_count > 0
        GROUP BY p.game_id, r.step_name, r.step_duration / r.step_count;
        """;

    // SQLite has one writer, so every total is one row (part 0).
    public const string SqliteTriggers = """
        CREATE TRIGGER players_count AFTER INSERT ON players BEGIN
            INSERT INTO daily_totals (game_id, day, part, installs) VALUES (NEW.game_id, NEW.created_at / 86400000, 0, 1)
            ON CONFLICT (game_id, day, part) DO UPDATE SET installs = installs + 1;
        END;

        CREATE TRIGGER launches_count AFTER INSERT ON launches BEGIN
            INSERT INTO daily_totals (game_id, day, part, launches)
            VALUES ((SELECT game_id FROM players WHERE id = NEW.player_id), NEW.at / 86400000, 0, 1)
            ON CONFLICT (game_id, day, part) DO UPDATE SET launches = launches + 1;
        END;

        CREATE TRIGGER sessions_count AFTER INSERT ON sessions BEGIN
            INSERT INTO daily_totals (game_id, day, part, foreground_seconds)
            VALUES ((SELECT game_id FROM players WHERE id = NEW.player_id), NEW.at / 86400000, 0, NEW.duration)
            ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = foreground_seconds + excluded.foreground_seconds;
        END;

        CREATE TRIGGER session_data_count AFTER INSERT ON session_data BEGIN
            INSERT INTO daily_totals (game_id, day, part, foreground_seconds)
            VALUES ((SELECT game_id FROM players WHERE id = NEW.player_id), NEW.received_at / 86400000, 0, NEW.duration)
            ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = foreground_seconds + excluded.foreground_seconds;
        END;

        CREATE TRIGGER progress_count AFTER INSERT ON progress BEGIN
            INSERT INTO step_totals (game_id, step_name, part, players, attempts, wins)
            VALUES ((SELECT game_id FROM players WHERE id = NEW.player_id), NEW.step_name, 0,
                    NOT EXISTS (SELECT 1 FROM progress WHERE player_id = NEW.player_id AND step_name = NEW.step_name AND status <> NEW.status),
                    NEW.step_count, CASE WHEN NEW.status = 1 THEN NEW.step_count ELSE 0 END)
            ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                players = players + excluded.players, attempts = attempts + excluded.attempts, wins = wins + excluded.wins;
        END;

        CREATE TRIGGER progress_merge_count AFTER UPDATE OF step_count ON progress BEGIN
            UPDATE step_totals SET
                attempts = attempts + NEW.step_count - OLD.step_count,
                wins = wins + CASE WHEN NEW.status = 1 THEN NEW.step_count - OLD.step_count ELSE 0 END
            WHERE game_id = (SELECT game_id FROM players WHERE id = NEW.player_id) AND step_name = NEW.step_name AND part = 0;
        END;

        CREATE TRIGGER progress_reports_count AFTER INSERT ON progress_reports WHEN NEW.step_count > 0 BEGIN
            INSERT INTO step_durations (game_id, step_name, seconds, part, attempts)
            VALUES ((SELECT game_id FROM players WHERE id = NEW.player_id), NEW.step_name, NEW.step_duration / NEW.step_count, 0, NEW.step_count)
            ON CONFLICT (game_id, step_name, seconds, part) DO UPDATE SET attempts = attempts + excluded.attempts;
        END;
        """;

    // The part is the server process of the connection, modulo 16: one transaction per connection at a time.
    // Concurrent transactions do not see each other's progress rows, so the players who reached a step are told
    // apart by a key of their own, which a second transaction inserting the same one waits for.
    public const string PostgresTriggers = """
        CREATE TABLE step_players (
            player_id BIGINT NOT NULL REFERENCES players (id),
            step_name TEXT NOT NULL,
            PRIMARY KEY (player_id, step_name));
        INSERT INTO step_players (player_id, step_name) SELECT DISTINCT player_id, step_name FROM progress;

        CREATE FUNCTION dashboard_count() RETURNS trigger LANGUAGE plpgsql AS $$
        DECLARE
            game INTEGER;
            piece INTEGER := pg_backend_pid() % 16;
            reached INTEGER;
        BEGIN
            IF TG_TABLE_NAME = 'players' THEN
                INSERT INTO daily_totals (game_id, day, part, installs) VALUES (NEW.game_id, NEW.created_at / 86400000, piece, 1)
                ON CONFLICT (game_id, day, part) DO UPDATE SET installs = daily_totals.installs + 1;
                RETURN NULL;
            END IF;
            SELECT game_id INTO game FROM players WHERE id = NEW.player_id;
            IF TG_TABLE_NAME = 'launches' THEN
                INSERT INTO daily_totals (game_id, day, part, launches) VALUES (game, NEW.at / 86400000, piece, 1)
                ON CONFLICT (game_id, day, part) DO UPDATE SET launches = daily_totals.launches + 1;
            ELSIF TG_TABLE_NAME = 'sessions' THEN
                INSERT INTO daily_totals (game_id, day, part, foreground_seconds) VALUES (game, NEW.at / 86400000, piece, NEW.duration)
                ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = daily_totals.foreground_seconds + excluded.foreground_seconds;
            ELSIF TG_TABLE_NAME = 'session_data' THEN
                INSERT INTO daily_totals (game_id, day, part, foreground_seconds) VALUES (game, NEW.received_at / 86400000, piece, NEW.duration)
                ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = daily_totals.foreground_seconds + excluded.foreground_seconds;
            ELSIF TG_TABLE_NAME = 'progress' AND TG_OP = 'INSERT' THEN
                INSERT INTO step_players (player_id, step_name) VALUES (NEW.player_id, NEW.step_name) ON CONFLICT DO NOTHING;
                GET DIAGNOSTICS reached = ROW_COUNT;
                INSERT INTO step_totals (game_id, step_name, part, players, attempts, wins)
                VALUES (game, NEW.step_name, piece, reached, NEW.step_count, CASE WHEN NEW.status = 1 THEN NEW.step_count ELSE 0 END)
                ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                    players = step_totals.players + excluded.players, attempts = step_totals.attempts + excluded.attempts,
                    wins = step_totals.wins + excluded.wins;
            ELSIF TG_TABLE_NAME = 'progress' THEN
                INSERT INTO step_totals (game_id, step_name, part, attempts, wins)
                VALUES (game, NEW.step_name, piece, NEW.step_count - OLD.step_count,
                        CASE WHEN NEW.status = 1 THEN NEW.step_count - OLD.step_count ELSE 0 END)
                ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                    attempts = step_totals.attempts + excluded.attempts, wins = step_totals.wins + excluded.wins;
            ELSIF TG_TABLE_NAME = 'progress_reports' AND NEW.step_count > 0 THEN
                INSERT INTO step_durations (game_id, step_name, seconds, part, attempts)
                VALUES (game, NEW.step_name, NEW.step_duration / NEW.step_count, piece, NEW.step_count)
                ON CONFLICT (game_id, step_name, seconds, part) DO UPDATE SET attempts = step_durations.attempts + excluded.attempts;
            END IF;
            RETURN NULL;
        END $$;

        CREATE TRIGGER players_count AFTER INSERT ON players FOR EACH ROW EXECUTE FUNCTION dashboard_count();
        CREATE TRIGGER launches_count AFTER INSERT ON launches FOR EACH ROW EXECUTE FUNCTION dashboard_count();
        CREATE TRIGGER sessions_count AFTER INSERT ON sessions FOR EACH ROW EXECUTE FUNCTION dashboard_count();
        CREATE TRIGGER session_data_count AFTER INSERT ON session_data FOR EACH ROW EXECUTE FUNCTION dashboard_count();
        CREATE TRIGGER progress_count AFTER INSERT OR UPDATE OF step_count ON progress FOR EACH ROW EXECUTE FUNCTION dashboard_count();
        CREATE TRIGGER progress_reports_count AFTER INSERT ON progress_reports FOR EACH ROW EXECUTE FUNCTION dashboard_count();
        """;
}
