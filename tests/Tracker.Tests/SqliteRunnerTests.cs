using Microsoft.Data.Sqlite;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class SqliteRunnerTests
{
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
}
