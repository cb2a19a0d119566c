using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tests.Shared;
using Tracker;
using Tracker.Storage;
using Xunit.Abstractions;

namespace Delivery.Tests;

/// <summary>
/// Several installations of the real game play at once, headless with the built-in player, against the real
/// tracker through a proxy that holds replies back, refuses connections and cuts replies, while launches end by
/// quitting or by SIGKILL at moments drawn from a fixed seed and the tracker itself is killed and restarted. Then
/// what each game recorded of its own play is held against what the tracker stored.
/// </summary>
public sealed class PlayDeliveryTests(ITestOutputHelper output)
{
    private const int Installations = 6;
    private const int Seed = 12;
    private const double FaultsEndAt = 42;
    private const double FinalLaunchSeconds = 10;

    // When each fault starts, in seconds from the first launch; the tracker is killed at the start of its outage.
    private static readonly (double At, ProxyFault Fault, bool TrackerDown)[] Schedule =
    [
        (10, ProxyFault.SlowReplies, false),
        (19, ProxyFault.Refused, false),
        (26, ProxyFault.CutReplies, false),
        (33, ProxyFault.None, true),
        (38, ProxyFault.None, false),
    ];

    [Fact]
    public async Task PlayedSecondsAndLevelEnds_AreStoredOnce_ThroughSlowRefusedAndCutReplies_KillsAndTrackerRestarts()
    {
        var root = Directory.CreateTempSubdirectory("riru-delivery-").FullName;
        output.WriteLine("Data and game output: " + root);
        using var tracker = new TrackerProcess(Path.Combine(root, "tracker.db"));
        await tracker.StartAsync();
        using var proxy = new FaultProxy(() => tracker.Port, ClientTimings.SlowReplyDelay);
        var clock = Stopwatch.StartNew();
        var installations = Enumerable.Range(0, Installations).Select(i => new Installation(root, $"player{i}")).ToList();

        var faults = RunScheduleAsync(clock, proxy, tracker);
        await Task.WhenAll(installations.Select((installation, i) => PlayAsync(installation, new Random(Seed + i), clock, proxy.TrackerUrl)));
        await faults;
        tracker.Kill();

        var stored = await ReadStoredAsync(tracker.DatabasePath, installations);
        var figures = installations.Select(i => Figures.Of(i.Name, i.Record, stored[i.Name])).ToList();
        Print(figures, proxy, clock.Elapsed);

        Assert.True(proxy.Applied(ProxyFault.SlowReplies) > 0 && proxy.Applied(ProxyFault.CutReplies) > 0, "The faults never met a request.");
        var storedKeys = stored.Values.SelectMany(s => s.SessionKeys).ToHashSet();
        Assert.Empty(AcknowledgedSessionKeys(proxy).Except(storedKeys));
        Assert.All(figures, f =>
        {
            Assert.True(f.StoredSeconds >= f.Floor, $"{f.Name} stored {f.StoredSeconds} s of {f.Describe()}");
            Assert.True(f.StoredSeconds <= f.Ceiling, $"{f.Name} stored {f.StoredSeconds} s, more than played: {f.Describe()}");
            Assert.True(f.Keys.Count == f.Keys.Distinct().Count(), $"{f.Name} has a session key stored twice");
            Assert.True(f.RecordedWins == f.StoredWins.Sum(w => w.StepCount), $"Wins differ: {f.Describe()}");
            Assert.True(f.StoredWins.All(w => w.StepCount == 1), $"{f.Name} has a level won once stored as more: " +
                string.Join(", ", f.StoredWins.Select(w => $"{w.StepName} ×{w.StepCount}")));
            Assert.True(f.RecordedLosses == f.StoredLosses, $"Losses differ: {f.Describe()}");
        });
    }

    /// <summary>Launches of random length, some killed, until the faults are over; then one quiet launch that ends normally.</summary>
    private static async Task PlayAsync(Installation installation, Random random, Stopwatch clock, string trackerUrl)
    {
        while (clock.Elapsed.TotalSeconds < FaultsEndAt - 4)
        {
            var killed = random.NextDouble() < 0.35;
            await installation.RunAsync(new LaunchPlan(4 + random.NextDouble() * 8, killed), trackerUrl, ClientTimings.Settings);
        }
        var quiet = TimeSpan.FromSeconds(FaultsEndAt) - clock.Elapsed;
        if (quiet > TimeSpan.Zero)
            await Task.Delay(quiet);
        await installation.RunAsync(new LaunchPlan(FinalLaunchSeconds, Killed: false), trackerUrl, ClientTimings.Settings);
    }

    private static async Task RunScheduleAsync(Stopwatch clock, FaultProxy proxy, TrackerProcess tracker)
    {
        var down = false;
        foreach (var (at, fault, trackerDown) in Schedule)
        {
            if (TimeSpan.FromSeconds(at) - clock.Elapsed is { Ticks: > 0 } wait)
                await Task.Delay(wait);
            proxy.Fault = fault;
            if (trackerDown)
                tracker.Kill();
            else if (down)
                await tracker.StartAsync();
            down = trackerDown;
        }
    }

    /// <summary>The session-data keys of every updateSessionData the tracker answered with 200, as the game received them.</summary>
    private static IEnumerable<string> AcknowledgedSessionKeys(FaultProxy proxy) =>
        from exchange in proxy.Delivered
        where exchange.Path.EndsWith("/updateSessionData", StringComparison.Ordinal) && exchange.Status == 200
        let sessionData = FormField(exchange.Body, "sessionData")
        from entry in JsonDocument.Parse(sessionData).RootElement.GetProperty("impressionDataList").EnumerateArray()
        select entry.GetProperty("k").GetString()!;

    private static string FormField(string body, string name) =>
        body.Split('&').Select(p => p.Split('=', 2)).Where(p => Decode(p[0]) == name).Select(p => Decode(p[1])).Single();

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    private static async Task<Dictionary<string, StoredPlay>> ReadStoredAsync(string databasePath, IEnumerable<Installation> installations)
    {
        await using var app = TrackerApp.Build(["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"], o => o.DatabasePath = databasePath);
        await app.StartAsync();
        var store = TrackerApp.Store(app);
        var stored = new Dictionary<string, StoredPlay>();
        foreach (var installation in installations)
        {
            var player = installation.DeviceId is { } device ? await store.FindPlayerByDeviceAsync(1, device, default) : null;
            stored[installation.Name] = player is null
                ? new StoredPlay([], [])
                : new StoredPlay(await store.GetSessionDataAsync(player.Id, default), await store.GetProgressAsync(player.Id, default));
        }
        await app.StopAsync();
        return stored;
    }

    private void Print(IEnumerable<Figures> figures, FaultProxy proxy, TimeSpan elapsed)
    {
        var all = figures.ToList();
        foreach (var f in all)
            output.WriteLine(f.Describe());
        var normal = all.Sum(f => f.NormalSeconds);
        var stored = all.Sum(f => f.StoredSeconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"All: played {normal:F1} s in launches that quit + {all.Sum(f => f.KilledSeconds):F1} s in {all.Sum(f => f.Kills)} killed; stored {stored} s " +
            $"({100 * stored / (normal + all.Sum(f => f.KilledSeconds)):F1} %); wins {all.Sum(f => f.RecordedWins)} played, " +
            $"{all.Sum(f => f.StoredWins.Sum(w => w.StepCount))} stored; losses {all.Sum(f => f.RecordedLosses)} played, {all.Sum(f => f.StoredLosses)} stored"));
        output.WriteLine($"Faults met: {proxy.Applied(ProxyFault.SlowReplies)} slow, {proxy.Applied(ProxyFault.CutReplies)} cut, " +
                         $"{proxy.Applied(ProxyFault.None)} clean replies; {elapsed.TotalSeconds:F0} s");
    }

    private sealed record StoredPlay(IReadOnlyList<StoredSessionData> Sessions, IReadOnlyList<ProgressStep> Progress)
    {
        public IEnumerable<string> SessionKeys => Sessions.Select(s => s.Key);
    }

    /// <summary>One installation's played and stored figures, and the bounds the stored seconds must keep.</summary>
    private sealed record Figures(
        string Name, int Launches, int Kills, double NormalSeconds, double KilledSeconds, int StoredSeconds, IReadOnlyList<string> Keys,
        int RecordedWins, IReadOnlyList<ProgressStep> StoredWins, int RecordedLosses, int StoredLosses, double Floor, double Ceiling)
    {
        public static Figures Of(string name, IReadOnlyList<RecordedLaunch> record, StoredPlay stored)
        {
            var normal = record.Where(l => l.EndedNormally).Sum(l => l.Seconds);
            var killed = record.Where(l => !l.EndedNormally).ToList();
            var levels = stored.Progress.Where(s => s.StepName.StartsWith('L')).ToList();
            return new Figures(
                name, record.Count, killed.Count, normal, killed.Sum(l => l.Seconds), stored.Sessions.Sum(s => s.Duration), [.. stored.SessionKeys],
                record.Sum(l => l.Wins), [.. levels.Where(s => s.Status == 1)], record.Sum(l => l.Losses), levels.Where(s => s.Status == 0).Sum(s => s.StepCount),
                // A kill may lose what was measured since the last persist (the record itself lags its last second);
                // entries hold whole seconds, so the rest below a second may still wait in the store for a next launch.
                Floor: 0.98 * normal + killed.Sum(l => Math.Max(0, l.Seconds - ClientTimings.PersistIntervalSeconds)) - 1,
                // Whole seconds with the rest carried: at most a second over per launch, never a doubled entry.
                Ceiling: normal + killed.Sum(l => l.Seconds + 1) + record.Count);
        }

        public override string ToString() => Describe();

        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {Launches} launches ({Kills} killed); played {NormalSeconds:F1} s quit + {KilledSeconds:F1} s killed; " +
            $"stored {StoredSeconds} s in {Keys.Count} entries (floor {Floor:F1}, ceiling {Ceiling:F1}); " +
            $"wins {RecordedWins} played, {StoredWins.Sum(w => w.StepCount)} stored; losses {RecordedLosses} played, {StoredLosses} stored");
    }
}
