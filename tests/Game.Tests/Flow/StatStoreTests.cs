/*
 * Checks how PlayerStats loads, bounds, reports and saves stats, with a headless host over an
 * in-memory prefs store. A test usually plants values through PlayerPrefs or directly in the
 * store, calls PlayerStats.Initialize on a dictionary of stats, then compares the stats with what
 * the prefs hold. Planting has to come before Initialize, because that is when stored values are
 * read. Some tests use the PlayerData.Stats dictionary, others a small one of their own with a
 * single stat.
 */
using Game.Stats;
using Merkolt.Plugins.MerStats.Models;
using Platform.Runtime;
using Platform.Storage;
using Plugins.MerStats;
using Keys = Game.Scripts.Models.StatKeys;

namespace Game.Tests.Flow;

[Collection("Runtime")]
public sealed class StatStoreTests
{
    /// <summary>
    /// Handed to the host at boot, so a value set on it directly is one that Initialize loads.
    /// xUnit builds the class anew for each case, so each case starts with an empty store.
    /// </summary>
    private readonly MemoryPrefsStore _store = new();
    private readonly HeadlessHost _host;

    public StatStoreTests() => _host = HeadlessHost.Boot(new BootOptions { PrefsStore = _store });

    [Fact]
    public void FreshInstall_SeedsEveryDefault_AndLeavesNothingDirty()
    {
        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(0, PlayerPrefs.GetInt(Keys.CurrencyAmount, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.PlayerLevel, -1));
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.FirstLevelCompleted, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.Vibration, -1));
        Assert.All(PlayerData.Stats.Values, s => Assert.False(s.IsDirty));
    }

    [Fact]
    public void StoredValues_ReplaceTheDefaults()
    {
        PlayerPrefs.SetInt(Keys.PlayerLevel, 5);
        PlayerPrefs.SetInt(Keys.CurrencyAmount, 250);
        // Taken before Initialize, because loading a stored value puts another object under the
        // key; a stat fetched earlier is then no longer the one in the dictionary.
        var defaultLevel = PlayerData.Stats[Keys.PlayerLevel];

        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(5, PlayerData.Instance.PlayerLevel);
        Assert.Equal(250, PlayerData.Instance.CurrencyAmount);
        Assert.NotSame(defaultLevel, PlayerData.Stats[Keys.PlayerLevel]);
        // The object that replaced the default still has its upper bound.
        Assert.Equal(int.MaxValue, PlayerStats.GetMax<int>(Keys.PlayerLevel));
    }

    public static TheoryData<PrefsValue, int> StoredLevels => new()
    {
        { PrefsValue.Of(0), 1 },
        { PrefsValue.Of(-5), 1 },
        { PrefsValue.Of(int.MinValue), 1 },
        { PrefsValue.Of("7"), 1 },
        { PrefsValue.Of(7L), 1 },
        { PrefsValue.Of(7f), 1 },
        { PrefsValue.Of(int.MaxValue), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void StoredLevelOutOfBoundsOrOfAnotherKind_LoadsAsAPlayableLevel(PrefsValue stored, int expected)
    {
        // Goes to the store itself so that a string, long or float can sit under a key that
        // normally holds an int. Such a 7 is not converted: the level loads as 1.
        _store.Set(Keys.PlayerLevel, stored);
        _store.Set(Keys.CurrencyAmount, PrefsValue.Of(-3));

        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(expected, PlayerData.Instance.PlayerLevel);
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(9, 9)]
    public void Set_ClampsToTheBounds(int set, int expected)
    {
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.PlayerLevel = set;
        Assert.Equal(expected, PlayerData.Instance.PlayerLevel);
    }

    [Fact]
    public void DirtyStats_AreSavedPeriodically_AndASetBackStillSaves()
    {
        var stats = new Dictionary<string, BaseStat> { ["coins"] = new IntStat(0, 100, 0) };
        PlayerStats.Initialize(stats);
        var changes = 0;
        stats["coins"].Changed += () => changes++;

        PlayerStats.Set("coins", 7);
        PlayerStats.Set("coins", 7);
        Assert.Equal(1, changes);
        // Back at the starting value, yet the stat must still count as dirty.
        PlayerStats.Set("coins", 0);
        // Plants 42 behind the stat's back. Only a real save of the stat can turn it into 0 again,
        // so a skipped save would show.
        PlayerPrefs.SetInt("coins", 42);

        // Sixteen simulated seconds in half-second steps, long enough for a periodic save to fall
        // due.
        _host.Run(16f, 0.5f);
        Assert.Equal(0, PlayerPrefs.GetInt("coins"));
        Assert.False(stats["coins"].IsDirty);
    }

    [Fact]
    public void WrongTypeOrUnknownKey_Fails_WithoutChangingAnything()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        // 2L is a long and the stat holds an int; the type must match exactly, even where the
        // number would fit.
        Assert.Throws<InvalidCastException>(() => PlayerStats.Set(Keys.PlayerLevel, 2L));
        Assert.Throws<KeyNotFoundException>(() => PlayerStats.Get<int>("missing"));
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
    }

    [Fact]
    public void PlayerData_WritesThroughAtOnce()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.CurrencyAmount = 250;
        // No frame runs between the set and this read, so a periodic save cannot account for the
        // value.
        Assert.Equal(250, PlayerPrefs.GetInt(Keys.CurrencyAmount));
    }

    [Fact]
    public void Dates_RoundTripAsTicks_AndBinaryFormIsStillRead()
    {
        var when = new DateTime(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc);
        var stats = new Dictionary<string, BaseStat> { ["seen"] = new DateStat(when) };
        PlayerStats.Initialize(stats);
        Assert.Equal(when.Ticks, PlayerPrefs.GetLong("seen"));

        // For a UTC date ToBinary also stores the kind in the top bits, so this number differs
        // from the plain ticks and the loader has to tell the two forms apart.
        PlayerPrefs.SetLong("seen", when.ToBinary());
        PlayerStats.PopulateFromStore("seen");
        Assert.Equal(when, stats["seen"].Get<DateTime>());
    }
}
