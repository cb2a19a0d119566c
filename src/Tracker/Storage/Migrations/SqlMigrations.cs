namespace Tracker.Storage.Migrations;

/// <summary>
/// Every change of the schema, oldest first. To change the schema, append one entry with the next version; never
/// edit or reorder an entry that has shipped, since databases out there have already applied it.
/// </summary>
internal static class SqlMigrations
{
    public static IReadOnlyList<SqlMigration> All { get; } =
    [
        new(1, InitialSchema.Sql),
        new(2, """
            -- A progress report's key, so that a retry of a report whose reply was lost is not merged twice.
            CREATE TABLE progress_report_keys (
                player_id {Long} NOT NULL REFERENCES players (id),
                report_key TEXT NOT NULL,
                received_at {Long} NOT NULL,
                PRIMARY KEY (player_id, report_key));
            """),
        new(3, """
            -- Dashboard sessions ended by a logout, by the hash of their cookie, kept until they would have expired.
            CREATE TABLE dashboard_revoked_sessions (
                session_hash {Bytes} PRIMARY KEY,
                expires_at {Long} NOT NULL);
            """),
        new(4, DashboardTotals.Sql, DashboardTotals.SqliteTriggers, DashboardTotals.PostgresTriggers),
        new(5, "",
            // SQLite's INTEGER holds 64 bits already.
            SqliteSql: "-- nothing to change",
            // A player's merged totals grow with every report; past 2^31 a 32-bit column would refuse each merge. The
            // dashboard's trigger on the column has to step aside while its type changes.
            PostgresSql: """
                DROP TRIGGER progress_count ON progress;
                ALTER TABLE progress ALTER COLUMN step_count TYPE BIGINT, ALTER COLUMN step_duration TYPE BIGINT;
                CREATE TRIGGER progress_count AFTER INSERT OR UPDATE OF step_count ON progress FOR EACH ROW EXECUTE FUNCTION dashboard_count();
                """),
        new(6, "", SqliteSql: "-- SQLite's row triggers run as each row is stored", PostgresSql: DashboardStatementTotals.PostgresSql),
        new(7, "", SqliteSql: "-- SQLite has one writer: nothing waits for a lock", PostgresSql: DashboardTotalsInKeyOrder.PostgresSql),
    ];
}
