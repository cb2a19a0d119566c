/*
 * Checks that schema migrations bring an old database up to date without losing data, run once,
 * and leave the file unchanged when they fail or meet a newer version. Some tests start a whole
 * tracker, others construct SqliteRunner or call SchemaMigrator directly. The helpers at the end
 * open the SQLite file on their own connection, so the results are read from disk and not through
 * the store under test.
 */
using Microsoft.Data.Sqlite;
using Tracker.Storage;
using Tracker.Storage.Migrations;

namespace Tracker.Tests;

public sealed class MigrationTests
{
    // The player of the fixture database, made by the tracker before the schema was versioned.
    private const long FixturePlayer = 1;
    /// <summary>
    /// Unix time in milliseconds. The upgrade test turns it into the UTC day for which it asks the
    /// dashboard figures.
    /// </summary>
    private const long FixtureCreatedAt = 1798163955232;
    private const int FixtureGame = 1;

    /// <summary>
    /// Kept in list order, not sorted, so the numbering test also catches migrations listed out of
    /// order.
    /// </summary>
    private static readonly int[] AllVersions = [.. SqlMigrations.All.Select(m => m.Version)];

    [Fact]
    public void Migrations_AreNumberedOneUpWithoutGaps()
    {
        // Two branches appending the same number would otherwise pass their own tests and break together.
        Assert.Equal(Enumerable.Range(1, SqlMigrations.All.Count), AllVersions);
    }

    [Fact]
    public async Task DatabaseOfTheUnversionedSchema_Upgrades_KeepingEverythingItHeld()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        // Works on a copy, because starting the tracker upgrades the file in place and would spoil
        // the fixture for the next run.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Upgrade", "tracker.db"), Path.Combine(directory, "tracker.db"));

        await using (var tracker = await TrackerServer.StartAsync(directory: directory))
        {
            Assert.Equal(AllVersions, AppliedVersions(directory));
            Assert.Equal(
                [new ProgressStep("GameStart", 1, 1, 1), new ProgressStep("L001", 1, 8, 1), new ProgressStep("L002", 1, 10, 1), new ProgressStep("L003", 1, 11, 1)],
                await tracker.Store.GetProgressAsync(FixturePlayer, default));
            Assert.Equal([new StoredSessionData("1_1798163985", 30, "{}", true)], await tracker.Store.GetSessionDataAsync(FixturePlayer, default));

            // The upgraded schema takes what the newer client sends.
            await tracker.Store.MergeProgressAsync(FixturePlayer, "r1", [new ProgressStep("L004", 1, 13, 1)], DateTimeOffset.UnixEpoch, default);
            // The same report id, r1, is delivered again on purpose. The funnel below must still
            // count L004 once.
            await tracker.Store.MergeProgressAsync(FixturePlayer, "r1", [new ProgressStep("L004", 1, 13, 1)], DateTimeOffset.UnixEpoch, default);
            Assert.Equal(new ProgressStep("L004", 1, 13, 1), (await tracker.Store.GetProgressAsync(FixturePlayer, default))[^1]);

            // The dashboard's totals start from what the store held, and grow with what arrives after.
            var day = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(FixtureCreatedAt).UtcDateTime);
            // The same day is passed as both start and end, so the range is inclusive and each
            // series has its figure at index 0.
            var figures = await tracker.Store.GetDashboardAsync(FixtureGame, day, day, default);
            // The half minute is the one stored session entry of 30 seconds: 30 / 60 = 0.5.
            Assert.Equal((1, 1, 0.5), (figures.Installs[0].Value, figures.Sessions[0].Value, figures.ForegroundMinutes[0].Value));
            // The last number of each step matches the duration held in the progress rows, such as
            // 8 for L001. L004 comes from the merge above, showing that migrated and new data add
            // up in one funnel.
            Assert.Equal(
                [
                    new FunnelStep("GameStart", 1, 1, 1, 1), new FunnelStep("L001", 1, 1, 1, 8), new FunnelStep("L002", 1, 1, 1, 10),
                    new FunnelStep("L003", 1, 1, 1, 11), new FunnelStep("L004", 1, 1, 1, 13),
                ],
                figures.Funnel);
        }
    }

    [Theory, OnEachDatabase]
    public async Task Restart_OnAnUpToDateDatabase_AppliesNothingAgain(TrackerDatabase database)
    {
        var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        await tracker.StopAsync();

        await using var restarted = await TrackerServer.StartAsync(database, directory: tracker.DataDirectory);

        Assert.Equal(player, await restarted.RegisterAsync("device-a"));
        // Only SQLite leaves a file that the helper can open; for other databases the unchanged
        // player id is the check.
        if (database == TrackerDatabase.Sqlite)
            Assert.Equal(AllVersions, AppliedVersions(tracker.DataDirectory));
    }

    [Fact]
    public async Task DatabaseOfANewerTracker_IsRefusedAtStart_Untouched()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        var path = Path.Combine(directory, "tracker.db");
        // Constructing the runner creates the file and applies the migrations; disposing it at
        // once releases the file for the edits below.
        new SqliteRunner(path).Dispose();
        // Records a version one above the highest known, which is what a database touched by a
        // newer tracker looks like.
        Execute(path, $"INSERT INTO schema_migrations (version, applied_at) VALUES ({AllVersions[^1] + 1}, 0);");

        var refused = Assert.Throws<InvalidOperationException>(() => new SqliteRunner(path));

        Assert.Contains("newer", refused.Message, StringComparison.Ordinal);
        // The extra row must still be there and nothing else added, so the refusal came without a
        // change to the version table.
        Assert.Equal([.. AllVersions, AllVersions[^1] + 1], AppliedVersions(directory));
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void FailingMigration_LeavesTheDatabaseAsItWas()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        var path = Path.Combine(directory, "tracker.db");
        new SqliteRunner(path).Dispose();
        // The first extra migration succeeds and the second fails on a missing table, so there is
        // finished work to undo when the error comes.
        SqlMigration[] broken =
        [
            .. SqlMigrations.All,
            new(AllVersions[^1] + 1, "CREATE TABLE half_done (id INTEGER);"),
            new(AllVersions[^1] + 2, "ALTER TABLE no_such_table ADD COLUMN x INTEGER;"),
        ];

        using (var connection = Open(path))
        using (var session = new SqlSession(connection, blocking: true))
        {
            // The caller owns the transaction, and deferred: false takes the write lock at once.
            // It is never committed, so leaving the block rolls it back, including the created
            // table, since SQLite schema changes are transactional.
            using var transaction = connection.BeginTransaction(deferred: false);
            session.Transaction = transaction;
            Assert.Throws<SqliteException>(() => SchemaMigrator.Apply(session, SqlDialect.Sqlite, broken, DateTimeOffset.UnixEpoch));
        }

        Assert.Equal(AllVersions, AppliedVersions(directory));
        Assert.Equal(0L, Scalar(path, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'half_done';"));
        Directory.Delete(directory, recursive: true);
    }

    private static int[] AppliedVersions(string directory)
    {
        using var connection = Open(Path.Combine(directory, "tracker.db"));
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM schema_migrations ORDER BY version;";
        using var reader = command.ExecuteReader();
        var versions = new List<int>();
        while (reader.Read())
            versions.Add(reader.GetInt32(0));
        return [.. versions];
    }

    private static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // SQLite returns integers as boxed long values, so the cast must be to long; unboxing to
        // int would throw.
        return (long)command.ExecuteScalar()!;
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file, which lets the tests
        // delete the directory afterwards.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
