using System.Data.Common;
using Tracker.Storage;

namespace Tracker.Tests;

public sealed class ConcurrentWriteTests
{
    [Theory, OnEachDatabase]
    public async Task SessionData_ManyAtOnce_OneFailing_OnlyThatOneIsLost(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        var at = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        // Every key is sent twice at once, as a client retrying a lost reply would; one write names no player.
        const int Keys = 150;
        const int Failing = 97;
        var writes = Enumerable.Range(0, 2 * Keys).Select(i => tracker.Store.AddSessionDataAsync(
            i == Failing ? 999_999 : player, [new SessionDataEntry($"1_{i % Keys}", i % Keys, "{}")], at, default)).ToList();

        await Assert.ThrowsAnyAsync<DbException>(() => writes[Failing]);
        await Task.WhenAll(writes.Where((_, i) => i != Failing));

        // Each key is stored once.
        var stored = await tracker.Store.GetSessionDataAsync(player, default);
        Assert.Equal(Enumerable.Range(0, Keys).Select(k => $"1_{k}").Order(), stored.Select(s => s.Key).Order());
    }

    [Theory, OnEachDatabase]
    public async Task SessionData_SameKeysInOppositeOrders_AtOnce_AreAllStored(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");
        var at = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        // Each list is sent twice at once, its entries once forwards and once backwards: writes holding the same
        // keys at the same time must not wait for each other in a circle, or one of them is refused. A few lists
        // per round, so that they spread over several transactions.
        const int Rounds = 32;
        const int Lists = 4;
        const int Entries = 16;
        for (var round = 0; round < Rounds; round++)
        {
            await Task.WhenAll(Enumerable.Range(0, 2 * Lists).Select(i => Task.Run(() =>
            {
                var entries = Enumerable.Range(0, Entries).Select(e => new SessionDataEntry($"{round}_{i / 2}_{e}", 30, "{}")).ToList();
                if (i % 2 == 1)
                    entries.Reverse();
                return tracker.Store.AddSessionDataAsync(player, entries, at, default);
            })));
        }

        var stored = await tracker.Store.GetSessionDataAsync(player, default);
        Assert.Equal(Rounds * Lists * Entries, stored.Count);
    }

    [SkippableFact]
    public async Task SessionData_AfterTheServerDroppedTheTrackersConnections_IsStoredOnANewOne()
    {
        Skip.If(OnEachDatabaseAttribute.PostgresConnectionString is null, "TRACKER_TEST_POSTGRES names no PostgreSQL server");
        await using var tracker = await TrackerServer.StartAsync(TrackerDatabase.Postgres);
        var player = await tracker.RegisterAsync("device-a");
        var at = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        // A few at once, many times, so that every connection the tracker writes on is open.
        for (var round = 0; round < 16; round++)
        {
            await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() =>
                tracker.Store.AddSessionDataAsync(player, [new SessionDataEntry($"1_before_{round}_{i}", 30, "{}")], at, default))));
        }

        // A server restart or an administrator ends every connection the tracker holds.
        await tracker.ExecuteSqlAsync("""
            SELECT pg_terminate_backend(pid) FROM pg_stat_activity
            WHERE application_name = current_setting('application_name') AND pid <> pg_backend_pid();
            """);

        // A write on a dropped connection may fail (the client sends it again), but the tracker must not keep
        // writing on the dead one.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await tracker.Store.AddSessionDataAsync(player, [new SessionDataEntry("1_after", 30, "{}")], at, default);
                break;
            }
            catch (DbException) when (attempt < 5)
            {
            }
        }
        var stored = await tracker.Store.GetSessionDataAsync(player, default);
        Assert.Contains(stored, s => s.Key == "1_after");
        Assert.Equal(65, stored.Count);
    }
}
