/*
 * Redefines the counting functions of version 6 in place, so the triggers made there pick up the
 * new bodies without being touched. The sums and grouping stay as they were; what changes is that
 * the rows are sorted by key before they are upserted, and that the part comes from the new
 * dashboard_part(). That function has to be created first and is shared by the rest. Totals
 * already written keep their old part numbers, which does no harm because a total is the sum of
 * its parts. The script runs only on a database that has version 6, whose triggers supply the
 * stored and replaced tables.
 */
namespace Tracker.Storage.Migrations;

/// <summary>
/// Version 7, PostgreSQL only: the statement triggers of version 6 add to their totals in key order, so two
/// transactions adding to the same totals take their row locks in one order and never wait for each other in a
/// circle. A connection may name the part it adds to (<c>tracker.dashboard_part</c>): the tracker's committers
/// each take one of their own, so they never queue behind each other's totals until commit; any other connection
/// keeps the part of its server process.
/// </summary>
internal static class DashboardTotalsInKeyOrder
{
    /// <summary>
    /// dashboard_part() reads the setting with the missing-ok flag, so a connection that never set
    /// it gets NULL instead of an error. PostgreSQL can also report a custom setting as an empty
    /// string, for instance after a SET LOCAL has ended, and NULLIF turns that into NULL before the
    /// cast to integer would fail on it. COALESCE then falls back to the server process. The modulo
    /// applies to either source: a setting of 18 gives part 2, sharing rows with a setting of 2,
    /// and process 4660 gives part 4. A setting that is not a number makes the cast, and so the
    /// storing statement, fail.
    /// </summary>
    public const string PostgresSql = """
        CREATE FUNCTION dashboard_part() RETURNS integer LANGUAGE sql STABLE AS $$
            SELECT COALESCE(NULLIF(current_setting('tracker.dashboard_part', true), '')::integer, pg_backend_pid()) % 16
        $$;

        CREATE OR REPLACE FUNCTION count_installs() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, installs)
            SELECT game_id, created_at / 86400000, dashboard_part(), COUNT(*) FROM stored GROUP BY 1, 2 ORDER BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET installs = daily_totals.installs + excluded.installs;
            RETURN NULL;
        END $$;

        CREATE OR REPLACE FUNCTION count_launches() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, launches)
            SELECT p.game_id, s.at / 86400000, dashboard_part(), COUNT(*) FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2 ORDER BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET launches = daily_totals.launches + excluded.launches;
            RETURN NULL;
        END $$;

        CREATE OR REPLACE FUNCTION count_sessions() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, foreground_seconds)
            SELECT p.game_id, s.at / 86400000, dashboard_part(), SUM(s.duration) FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2 ORDER BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = daily_totals.foreground_seconds + excluded.foreground_seconds;
            RETURN NULL;
        END $$;

        CREATE OR REPLACE FUNCTION count_session_data() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO daily_totals (game_id, day, part, foreground_seconds)
            SELECT p.game_id, s.received_at / 86400000, dashboard_part(), SUM(s.duration) FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2 ORDER BY 1, 2
            ON CONFLICT (game_id, day, part) DO UPDATE SET foreground_seconds = daily_totals.foreground_seconds + excluded.foreground_seconds;
            RETURN NULL;
        END $$;

        CREATE OR REPLACE FUNCTION count_progress() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            WITH reached AS (
                INSERT INTO step_players (player_id, step_name) SELECT DISTINCT player_id, step_name FROM stored ORDER BY 1, 2
                ON CONFLICT DO NOTHING RETURNING player_id, step_name),
            newcomers AS (
                SELECT p.game_id, r.step_name, COUNT(*) AS players FROM reached r JOIN players p ON p.id = r.player_id GROUP BY 1, 2),
            steps AS (
                SELECT p.game_id, s.step_name, SUM(s.step_count) AS attempts, SUM(CASE WHEN s.status = 1 THEN s.step_count ELSE 0 END) AS wins
                FROM stored s JOIN players p ON p.id = s.player_id GROUP BY 1, 2)
            INSERT INTO step_totals (game_id, step_name, part, players, attempts, wins)
            SELECT s.game_id, s.step_name, dashboard_part(), COALESCE(n.players, 0), s.attempts, s.wins
            FROM steps s LEFT JOIN newcomers n ON n.game_id = s.game_id AND n.step_name = s.step_name ORDER BY 1, 2
            ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                players = step_totals.players + excluded.players, attempts = step_totals.attempts + excluded.attempts,
                wins = step_totals.wins + excluded.wins;
            RETURN NULL;
        END $$;

        CREATE OR REPLACE FUNCTION count_progress_merges() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO step_totals (game_id, step_name, part, attempts, wins)
            SELECT p.game_id, s.step_name, dashboard_part(), SUM(s.step_count - b.step_count),
                   SUM(CASE WHEN s.status = 1 THEN s.step_count - b.step_count ELSE 0 END)
            FROM stored s JOIN replaced b ON b.id = s.id JOIN players p ON p.id = s.player_id GROUP BY 1, 2 ORDER BY 1, 2
            ON CONFLICT (game_id, step_name, part) DO UPDATE SET
                attempts = step_totals.attempts + excluded.attempts, wins = step_totals.wins + excluded.wins;
            RETURN NULL;
        END $$;

        CREATE OR REPLACE FUNCTION count_progress_reports() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN
            INSERT INTO step_durations (game_id, step_name, seconds, part, attempts)
            SELECT p.game_id, s.step_name, s.step_duration / s.step_count, dashboard_part(), SUM(s.step_count)
            FROM stored s JOIN players p ON p.id = s.player_id WHERE s.step_count > 0 GROUP BY 1, 2, 3 ORDER BY 1, 2, 3
            ON CONFLICT (game_id, step_name, seconds, part) DO UPDATE SET attempts = step_durations.attempts + excluded.attempts;
            RETURN NULL;
        END $$;
        """;
}
