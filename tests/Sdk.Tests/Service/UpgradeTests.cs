/*
 * Starts a client on old settings and a tracker on an old database, and checks that pending
 * deliveries finish with nothing lost or repeated. Two launches run, each waiting for delivery;
 * afterwards the tracker's stored rows and the client's PlayerPrefs are compared with known
 * values.
 */
using Platform.Storage;
using Sdk.Service;
using Tracker.Storage;

namespace Sdk.Tests.Service;

/// <summary>A settings store and a tracker database written by the build before session time and progress were kept across quits.</summary>
[Collection("Runtime")]
public sealed class UpgradeTests : IDisposable
{
    private const string PendingEntry = "1_1798164015";

    private readonly ClientUnderTest _client = new() { StoreInDataDir = true };
    /// <summary>
    /// Start copies the database into its own directory, so the fixture stays unchanged.
    /// </summary>
    private readonly TrackerUnderTest _tracker = TrackerUnderTest.Start(database: Fixture("tracker.db"));

    public void Dispose()
    {
        _client.Dispose();
        _tracker.Dispose();
    }

    [Fact]
    public void TodaysInstall_DeliversWhatWasPending_ExactlyOnce_OverTwoLaunches()
    {
        // The settings have to be in place before the first Boot, or the client would start
        // without the pending data.
        File.Copy(Fixture("prefs.db"), Path.Combine(_client.DataDir, "prefs.db"));
        for (var launch = 0; launch < 2; launch++)
        {
            _client.Boot(_tracker.Url);
            _client.Settle(() => ZorGm.IsInitialized && Delivered(), "the pending entry and steps");
            _client.Advance(1.5f);
            _client.Host.Quit();
        }

        Assert.Equal(1, ZorGm.PlayerId);
        Assert.Equal(
            ["GameStart1 x1 1s", "L0011 x1 8s", "L0021 x1 10s", "L0031 x1 11s", "L0041 x1 13s", "L0051 x1 13s"],
            Progress().Select(s => $"{s.Key} x{s.StepCount} {s.StepDuration}s"));
        var entries = Entries();
        Assert.Equal(entries.Count, entries.Select(e => e.Key).Distinct().Count());
        // The launches may add entries of their own, so only these two known keys are compared by
        // duration.
        Assert.Equal([("1_1798163985", 30), (PendingEntry, 30)], entries.Where(e => e.Key is "1_1798163985" or PendingEntry).Select(e => (e.Key, e.Duration)));
        Assert.All(entries, e => Assert.True(e.Acknowledged, e.Key));
        Assert.Equal(6, PlayerPrefs.GetInt(ZorGmPlayerProgress.ProgressLevel));
        Assert.Equal(724, PlayerPrefs.GetInt("CurrencyAmount"));
    }

    /// <summary>
    /// Needs both the pending session entry and the step L005. The second launch finds both already
    /// stored, so there the wait rests on IsInitialized.
    /// </summary>
    private bool Delivered() =>
        Entries().Any(e => e.Key == PendingEntry && e.Acknowledged) && Progress().Any(s => s.StepName == "L005");

    private IReadOnlyList<StoredSessionData> Entries() => _tracker.Query((store, cancel) => store.GetSessionDataAsync(1, cancel));

    private IReadOnlyList<ProgressStep> Progress() => _tracker.Query((store, cancel) => store.GetProgressAsync(1, cancel));

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Upgrade", name);
}
