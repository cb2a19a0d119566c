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
}
