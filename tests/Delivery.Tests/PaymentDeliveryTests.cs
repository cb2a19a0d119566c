using System.Diagnostics;
using Platform.Runtime;
using Platform.Scenes;
using Sdk.Service;
using Tests.Shared;
using Tracker;
using Xunit.Abstractions;
using ZorvanGames;

namespace Delivery.Tests;

/// <summary>
/// The game makes no purchases, so the service client is driven here, in this process, as a store integration
/// would drive it: purchases made back to back while replies come too late or are cut, then a restart of the
/// client without its quit path, against the real tracker process through the fault proxy.
/// </summary>
public sealed class PaymentDeliveryTests(ITestOutputHelper output)
{
    private static readonly string[] SlowReceipts = ["receipt-slow-1", "receipt-slow-2"];
    private static readonly string[] CutReceipts = ["receipt-cut-1"];

    [Fact]
    public async Task Purchases_AreStoredOnce_AndEachCallbackFiresOnce_ThroughSlowAndCutReplies_AndARestart()
    {
        var root = Directory.CreateTempSubdirectory("riru-payments-").FullName;
        using var tracker = new TrackerProcess(Path.Combine(root, "tracker.db"));
        await tracker.StartAsync();
        using var proxy = new FaultProxy(() => tracker.Port, ClientTimings.SlowReplyDelay);
        var callbacks = new Dictionary<string, List<bool>>();
        // The runtime makes the thread that boots it its main thread; a thread of its own keeps the test's awaits off it.
        var playerId = await Task.Factory.StartNew(() => Purchase(root, proxy, callbacks), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        tracker.Kill();

        await using var app = TrackerApp.Build(["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"], o => o.DatabasePath = tracker.DatabasePath);
        await app.StartAsync();
        var stored = (await TrackerApp.Store(app).GetPaymentsAsync(playerId, default)).Select(p => p.Receipt).ToList();
        await app.StopAsync();
        output.WriteLine($"Callbacks: {string.Join(", ", callbacks.Select(c => $"{c.Key} [{string.Join(' ', c.Value)}]"))}");
        output.WriteLine($"Stored: {string.Join(", ", stored)}; faults met: {proxy.Applied(ProxyFault.SlowReplies)} slow, {proxy.Applied(ProxyFault.CutReplies)} cut");

        Assert.All(SlowReceipts.Concat(CutReceipts), receipt =>
        {
            Assert.True(callbacks.TryGetValue(receipt, out var fired) && fired.Count == 1, $"{receipt}: callback fired {fired?.Count ?? 0} times");
            Assert.Single(stored, receipt);
        });
        Assert.Equal(stored.Count, stored.Distinct().Count());
    }

    private static long Purchase(string root, FaultProxy proxy, Dictionary<string, List<bool>> callbacks)
    {
        long playerId;
        using (var client = PaymentClient.Boot(root, proxy.TrackerUrl))
        {
            Assert.True(client.RunUntil(() => ZorGm.IsInitialized, 15), "The client never completed its handshake.");
            playerId = ZorGm.PlayerId;
            proxy.Fault = ProxyFault.SlowReplies;
            foreach (var receipt in SlowReceipts)
                Buy(receipt, callbacks);
            client.RunUntil(() => SlowReceipts.All(callbacks.ContainsKey), 15);
            proxy.Fault = ProxyFault.CutReplies;
            foreach (var receipt in CutReceipts)
                Buy(receipt, callbacks);
            client.RunUntil(() => SlowReceipts.Concat(CutReceipts).All(callbacks.ContainsKey), 15);
            // Left without the quit path, as a killed process would be.
        }
        proxy.Fault = ProxyFault.None;
        using (var client = PaymentClient.Boot(root, proxy.TrackerUrl))
            client.RunUntil(() => false, (float)(2 * ClientTimings.RequestTimeoutSeconds + 3 * ClientTimings.RetryIntervalSeconds));
        return playerId;
    }

    private static void Buy(string receipt, Dictionary<string, List<bool>> callbacks) =>
        ZorGm.Reporting!.Payment(false, receipt, true, 4.90m, "EUR", (accepted, _) =>
        {
            if (!callbacks.TryGetValue(receipt, out var fired))
                callbacks[receipt] = fired = [];
            fired.Add(accepted);
        });

    /// <summary>The service client alone in a headless runtime on a data directory that outlives a boot, run at wall-clock pace.</summary>
    private sealed class PaymentClient : IDisposable
    {
        private readonly HeadlessHost _host;

        private PaymentClient(HeadlessHost host) => _host = host;

        public static PaymentClient Boot(string root, string trackerUrl) => new(HeadlessHost.Boot(new BootOptions
        {
            DataDir = Path.Combine(root, "client"),
            Scene = () =>
            {
                var controller = new GameObject("Game Service").AddComponent<ZorGmController>();
                controller.GameId = 1;
                controller.SecretKey = TrackerApp.DevelopmentSecretKey;
                controller.TrackerUrl = trackerUrl;
                controller.Timings = ClientTimings.Client;
            },
        }));

        /// <summary>Runs frames paced by the wall clock until <paramref name="condition"/> holds; false when the time ran out.</summary>
        public bool RunUntil(Func<bool> condition, float seconds)
        {
            var clock = Stopwatch.StartNew();
            var last = 0d;
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds)
                    return false;
                Thread.Sleep(5);
                var now = clock.Elapsed.TotalSeconds;
                _host.Step((float)(now - last));
                last = now;
            }
            return true;
        }

        public void Dispose() => _host.Dispose();
    }
}
