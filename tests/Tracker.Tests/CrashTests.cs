using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Tests.Shared;

namespace Tracker.Tests;

public sealed class CrashTests
{
    private const int Clients = 8;

    /// <summary>
    /// Clients behave as the game's does: each keeps its unacknowledged entries and resends the whole list, grown by
    /// a new entry, until a 200 comes back. The tracker is killed mid-load and started again on the same database.
    /// </summary>
    [Theory, OnEachDatabase]
    public async Task Killed_DuringLoad_KeepsEveryAcknowledgedEntry_AndDoublesNone(TrackerDatabase database)
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        using var tracker = new TrackerProcess(Path.Combine(directory, "tracker.db"), database == TrackerDatabase.Postgres ? TrackerServer.PostgresSchemaFor(directory) : null);
        await tracker.StartAsync();
        // Patient: a slow answer on a busy machine is not the failure under test; the kill is.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var player = await RegisterAsync(http, tracker.Url);
        var sent = new ConcurrentBag<string>();
        var acknowledged = new ConcurrentBag<string>();
        var failures = 0;
        using var stop = new CancellationTokenSource();

        async Task ClientAsync(int client)
        {
            var pending = new List<string>();
            for (var n = 0; !stop.IsCancellationRequested || pending.Count > 0; n++)
            {
                if (!stop.IsCancellationRequested)
                {
                    pending.Add($"{player}_{client}-{n}");
                    sent.Add(pending[^1]);
                }
                if (await DeliverAsync(http, tracker.Url, player, pending))
                {
                    pending.ForEach(acknowledged.Add);
                    pending.Clear();
                }
                else
                {
                    Interlocked.Increment(ref failures);
                    await Task.Delay(50);
                }
            }
        }

        var clients = Enumerable.Range(0, Clients).Select(c => Task.Run(() => ClientAsync(c))).ToList();
        await WaitUntilAsync(() => acknowledged.Count >= 300);
        tracker.Kill();
        await tracker.StartAsync();
        var acknowledgedBeforeRestart = acknowledged.Count;
        await WaitUntilAsync(() => acknowledged.Count >= acknowledgedBeforeRestart + 300);
        await stop.CancelAsync();
        await Task.WhenAll(clients).WaitAsync(TimeSpan.FromSeconds(60));
        tracker.Kill();

        await using var reopened = await TrackerServer.StartAsync(database, directory: directory);
        var stored = (await reopened.Store.GetSessionDataAsync(player, default)).Select(s => s.Key).ToList();
        Assert.True(failures > 0, "The kill should have failed requests in flight.");
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.Empty(acknowledged.Except(stored));
        Assert.Equal(sent.Order(), stored.Order());
    }

    private static async Task<long> RegisterAsync(HttpClient http, string url)
    {
        var form = TrackerServer.With(TrackerServer.HandshakeForm("crash-device"), [.. DevelopmentGameForm().Select(f => (f.Key, f.Value))]);
        using var reply = await http.PostAsync(url + "/tracker/initialize", new FormUrlEncodedContent(form));
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("playerId").GetInt64();
    }

    /// <summary>True when the tracker answered 200; a refused connection, a reset or a 503 means "send again later".</summary>
    private static async Task<bool> DeliverAsync(HttpClient http, string url, long player, List<string> keys)
    {
        var sessionData = JsonSerializer.Serialize(new { impressionDataList = keys.Select(k => new { k, d = 1, i = "{}" }) });
        var form = TrackerServer.With(DevelopmentGameForm(),
            ("playerId", player.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("sessionData", sessionData));
        try
        {
            using var reply = await http.PostAsync(url + "/tracker/updateSessionData", new FormUrlEncodedContent(form));
            return reply.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    // The process reads the settings file beside it, where the development game is registered.
    private static Dictionary<string, string> DevelopmentGameForm() => TrackerServer.CommonForm(1, TrackerApp.DevelopmentSecretKey);

    // Generous: a busy machine serves the load slowly, and waiting longer costs nothing when it is quick.
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(120), "The load made no progress within 120 s.");
            await Task.Delay(20);
        }
    }
}
