using Microsoft.Data.Sqlite;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class SqliteRunnerTests
{
    private const string InsertReport = """
        INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, at)
        VALUES (1, 'm', 'o', @i, 0, 0, 0);
        """;

    [Fact]
    public async Task Writes_QueuedTogether_OneFailing_OnlyThatOneIsLost()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        using (ISqlRunner runner = new SqliteRunner(Path.Combine(directory, "tracker.db")))
        {
            var writes = Enumerable.Range(0, 64).Select(i => runner.WriteAsync(async db =>
            {
                // A push token of a player who does not exist breaks the foreign key.
                if (i == 40)
                    await db.ExecuteAsync("INSERT INTO push_tokens (player_id, push_token, updated_at) VALUES (999, 'x', 0);");
                await db.ExecuteAsync("""
                    INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, at)
                    VALUES (1, 'm', 'o', @i, 0, 0, 0);
                    """, ("@i", i));
            })).ToList();

            await Assert.ThrowsAsync<SqliteException>(() => writes[40]);
            await Task.WhenAll(writes.Where((_, i) => i != 40));
            var stored = await runner.ReadAsync(db => db.QueryListAsync(r => r.GetInt32(0), "SELECT quality_setting FROM performance_reports ORDER BY id;"));
            Assert.Equal(Enumerable.Range(0, 64).Where(i => i != 40), stored);
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task Write_IsCommittedAtOnce_ButAcknowledgedOnlyOnceTheLogIsSynced()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        using var syncing = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        var syncs = 0;
        using (ISqlRunner runner = new SqliteRunner(Path.Combine(directory, "tracker.db"), null, log =>
        {
            syncing.Release();
            // Bounded, so that a failing test ends instead of holding the flusher for ever.
            release.Wait(TimeSpan.FromSeconds(30));
            RandomAccess.FlushToDisk(log);
            syncs++;
        }))
        {
            var write = runner.WriteAsync(db => db.ExecuteAsync(InsertReport, ("@i", 1)));
            Assert.True(await syncing.WaitAsync(TimeSpan.FromSeconds(30)));

            // Readers already see the commit; the writer's caller hears of it only after the sync.
            Assert.Equal([1], await runner.ReadAsync(ReadQualities));
            Assert.False(write.IsCompleted);
            var next = runner.WriteAsync(db => db.ExecuteAsync(InsertReport, ("@i", 2)));
            release.Release(2);
            await Task.WhenAll(write, next);

            Assert.Equal([1, 2], await runner.ReadAsync(ReadQualities));
            // The second write was committed while the first sync ran, so it waited for a sync of its own.
            Assert.Equal(2, syncs);
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task Write_WhoseLogSyncFails_FailsAsStorage_AndTheNextSucceeds()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        var failing = true;
        using (ISqlRunner runner = new SqliteRunner(Path.Combine(directory, "tracker.db"), null, log =>
        {
            if (failing)
                throw new IOException("Input/output error");
            RandomAccess.FlushToDisk(log);
        }))
        {
            // Storage failures become "try again later" for the client; an I/O error would escape as a 500.
            await Assert.ThrowsAsync<SqliteException>(() => runner.WriteAsync(db => db.ExecuteAsync(InsertReport, ("@i", 1))));
            failing = false;
            await runner.WriteAsync(db => db.ExecuteAsync(InsertReport, ("@i", 2)));
        }
        Directory.Delete(directory, recursive: true);
    }

    private static Task<List<int>> ReadQualities(SqlSession db) =>
        db.QueryListAsync(r => r.GetInt32(0), "SELECT quality_setting FROM performance_reports ORDER BY id;");
}
