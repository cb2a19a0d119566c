/*
 * Moves PostgreSQL's dashboard counting from one shared row trigger to a function per source table
 * and event. A statement that stores rows in players, launches, sessions, session_data, progress
 * or progress_reports fires its trigger once; the function groups the stored rows by the key of a
 * total and upserts the sums into daily_totals, step_totals or step_durations. The script needs
 * the tables, triggers and step_players key that version 4 created, and the progress_count trigger
 * that version 5 put back. Version 7 later replaces the function bodies but keeps the triggers
 * created here, so the function names and the transition table names stored and replaced tie the
 * two scripts together.
 */
namespace Tracker.Storage.Migrations;

/// <summary>
/// Version 6, PostgreSQL only: the dashboard's totals counted once per statement instead of once per row. A row
/// trigger that adds to a total rewrites that total's row for every row stored; in one long transaction (a bulk
/// load, a back-fill) those versions pile up and every rewrite walks them. Statement triggers read the rows a
/// statement stored from its transition tables and add to each total once.
/// </summary>
internal static class DashboardStatementTotals
{
    /// <summary>
    /// The order of the script matters: PostgreSQL refuses to drop dashboard_count() while triggers
    /// still use it, and a trigger can only name a function that exists. The DROPs have no IF
    /// EXISTS, so a missing trigger fails the whole migration. A trigger with transition tables may
    /// have neither several events nor a column list, which is why progress has separate insert and
    /// update triggers and the update one fires for a change of any column; a row whose step_count
    /// stayed the same adds 0. An upsert on progress fires both, and each row lands in the tables
    /// of just one.
    /// </summary>
    public const string PostgresSql = """
        DROP TRIGGER players_count ON players;
        DROP TRIGGER launches_count ON launches;
        DROP TRIGGER sessions_count ON sessions;
        DROP TRIGGER session_data_count ON session_data;
        DROP TRIGGER progress_count ON progress;
        DROP TRIGGER progress_reports_count ON progress_reports;
        DROP FUNCTION dashboard_count();

        CREATE FUNCTION count_installs() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, installs)
            SELECT game_id, created_at / 86400000, pg_backend_pid() % 16, COUNT(*) FROM stored GROUP BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET installs = daily_totals.installs + excluded.installs;
            RETURN NULL;
        END $$;

        CREATE FUNCTION count_launches() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, launches)
            SELECT p.game_id, s.at / 86400000, pg_backend_pid() % 16, COUNT(*) FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET launches = daily_totals.launches + excluded.launches;
            RETURN NULL;
        END $$;

        CREATE FUNCTION count_sessions() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, foreground_seconds)
            SELECT p.game_id, s.at / 86400000, pg_backend_pid() % 16, SUM(s.duration) FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = daily_totals.foreground_seconds + excluded.foreground_seconds;
            RETURN NULL;
        END $$;

        CREATE FUNCTION count_session_data() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, foreground_seconds)
            SELECT p.game_id, s.received_at / 86400000, pg_backend_pid() % 16, SUM(s.duration) FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = daily_totals.foreground_seconds + excluded.foreground_seconds;
            RETURN NULL;
        END $$;

        CREATE FUNCTION count_progress() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            WITH reached AS (
                INSERT INTO step_players (player_id, step_name) SELECT DISTINCT player_id, step_name FROM stored
                ON CONFLICT DO NOTHING RETURNING player_id, step_name),
            newcomers AS (
                SELECT p.game_id, r.step_name, COUNT(*) AS players FROM reached r JOIN players p ON p.id = r.player_id GROUP BY 1, 2),
            steps AS (
                SELECT p.game_id, s.step_name, SUM(s.step_count) AS attempts, SUM(CASE WHEN s.status = 1 THEN s.step_count ELSE 0 END) AS wins
                FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2)
            INSERT INTO step_totals (game_id, step_name, part, players, attempts, wins)
            SELECT s.game_id, s.step_name, pg_backend_pid() % 16, COALESCE(n.players, 0), s.attempts, s.wins
            FROM steps s LEFT JOIN newcomers n ON n.game_id = s.game_id AND n.step_name = s.step_name
            ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                players = step_totals.players + excluded.players, attempts = step_totals.attempts + excluded.attempts,
                wins = step_totals.wins + excluded.wins;
            RETURN NULL;
        END $$;

        CREATE FUNCTION count_progress_merges() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO step_totals (game_id, step_name, part, attempts, wins)
            SELECT p.game_id, s.step_name, pg_backend_pid() % 16, SUM(s.step_count - b.step_count),
                   SUM(CASE WHEN s.status = 1 THEN s.step_count - b.step_count ELSE 0 END)
            FROM stored s JOIN replaced b ON b.id = s.id JOIN players p ON p.id = s.player_id GROUP BY 1, 2
            ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                attempts = step_totals.attempts + excluded.attempts, wins = step_totals.wins + excluded.wins;
            RETURN NULL;
        END $$;

        CREATE FUNCTION count_progress_reports() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO step_durations (game_id, step_name, seconds, part, attempts)
            SELECT p.game_id, s.step_name, s.step_duration / s.step_count, pg_backend_pid() % 16, SUM(s.step_count)
            FROM stored s JOIN players p ON p.id = s.player_id WHERE s.step_count > 0 GROUP BY 1, 2, 3
            ON CONFLICT (game_id, step_name, seconds, part) DO UPDATE SET attempts = step_durations.attempts + excluded.attempts;
            RETURN NULL;
        END $$;

        CREATE TRIGGER players_count AFTER INSERT ON players REFERENCING NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_installs();
        CREATE TRIGGER launches_count AFTER INSERT ON launches REFERENCING NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_launches();
        CREATE TRIGGER sessions_count AFTER INSERT ON sessions REFERENCING NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_sessions();
        CREATE TRIGGER session_data_count AFTER INSERT ON session_data REFERENCING NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_session_data();
        CREATE TRIGGER progress_count AFTER INSERT ON progress REFERENCING NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_progress();
        CREATE TRIGGER progress_merge_count AFTER UPDATE ON progress REFERENCING OLD TABLE AS replaced NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_progress_merges();
        CREATE TRIGGER progress_reports_count AFTER INSERT ON progress_reports REFERENCING NEW TABLE AS stored
            FOR EACH STATEMENT EXECUTE FUNCTION count_progress_reports();
        """;
}
