namespace Tracker.Storage.Migrations;

/// <summary>
/// Brings a database up to the newest schema at start: the versions already applied are listed in
/// schema_migrations, and each missing one runs in order, inside the caller's transaction, so a failed upgrade
/// leaves the database as it was and a tracker starting alongside waits for this one instead of racing it.
/// </summary>
internal static class SchemaMigrator
{
    private const string VersionsTable = """
        CREATE TABLE IF NOT EXISTS schema_migrations (
            version INTEGER PRIMARY KEY,
            applied_at {Long} NOT NULL);
        """;

    /// <summary>Applies the missing migrations, oldest first, and returns their versions.</summary>
    public static List<int> Apply(SqlSession session, SqlDialect dialect, IReadOnlyList<SqlMigration> migrations, DateTimeOffset now)
    {
        session.Execute(dialect.Render(VersionsTable));
        var applied = session.Query(static r => Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture),
            "SELECT version FROM schema_migrations;").ToHashSet();
        var known = migrations.Max(static m => m.Version);
        if (applied.Count > 0 && applied.Max() > known)
        {
            // An older tracker would write rows the newer schema no longer expects.
            throw new InvalidOperationException(
                $"The database has schema version {applied.Max()}, newer than this tracker's {known}: run the newer tracker on it.");
        }
        var newlyApplied = new List<int>();
        foreach (var migration in migrations.OrderBy(static m => m.Version).Where(m => !applied.Contains(m.Version)))
        {
            session.Execute(dialect.Render(migration));
            session.Execute("INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @at);",
                ("@version", migration.Version), ("@at", now.ToUnixTimeMilliseconds()));
            newlyApplied.Add(migration.Version);
        }
        return newlyApplied;
    }
}
