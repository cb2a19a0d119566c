using System.Collections;
using System.Globalization;
using System.Numerics;
using Merkolt.Plugins.MerStats.Models;
using Platform.Routines;
using Platform.Storage;
using Sdk.Runtime;

namespace Plugins.MerStats;

/// <summary>
/// The persistent stats: loaded from the stored-settings store at <see cref="Initialize"/>, written back when dirty,
/// at once through <see cref="SaveDirtyStats"/> and every 15 s of real time.
/// </summary>
public static class PlayerStats
{
    private const float SaveInterval = 15f;
    private static readonly ZorLog Log = new("PlayerStats", DebugLevels.Info);
    // Walked at every save: as a dictionary, not through the interface, whose enumerator would be boxed each time.
    private static Dictionary<string, BaseStat> _stats = [];

    /// <summary>Loads (or seeds with its default) every stat of <paramref name="stats"/>, then starts the periodic save.</summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        _stats = stats;
        foreach (var (key, stat) in stats.ToArray())
        {
            if (PlayerPrefs.HasKey(key))
                PopulateFromStore(key);
            else
                SaveToStore(key, stat.GetStatType());
        }
        CoroutineController.StartCoroutine(SavePlayerStatsCoroutine(SaveInterval));
    }

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    public static T Get<T>(string statKey) => StatDictionary.Find(_stats, statKey, Log).Get<T>();

    public static void Set<T>(string statKey, T value) => StatDictionary.Find(_stats, statKey, Log).Set(value);

    public static T GetMin<T>(string statKey) => StatDictionary.Min<T>(StatDictionary.Find(_stats, statKey, Log));

    public static T GetMax<T>(string statKey) => StatDictionary.Max<T>(StatDictionary.Find(_stats, statKey, Log));

    public static T LoadValueFromStore<T>(string statKey) =>
        LoadValueFromStore(statKey, typeof(T) == typeof(string) ? (T)(object)"" : default!);

    /// <summary>The stored value of <paramref name="statKey"/>; <paramref name="fallback"/> when absent or stored as another kind.</summary>
    public static T LoadValueFromStore<T>(string statKey, T fallback)
    {
        object value = fallback switch
        {
            int n => PlayerPrefs.GetInt(statKey, n),
            float x => PlayerPrefs.GetFloat(statKey, x),
            string text => PlayerPrefs.GetString(statKey, text),
            bool flag => PlayerPrefs.GetBool(statKey, flag),
            long n => PlayerPrefs.GetLong(statKey, n),
            DateTime date => DateFromStore(PlayerPrefs.GetLong(statKey, date.Ticks)),
            _ => throw new InvalidCastException($"Wrong Type {typeof(T)} in default player data dictionary "),
        };
        return (T)value;
    }

    /// <summary>
    /// Replaces the stat under <paramref name="statKey"/> by one that carries the stored value, clamped to the stat's
    /// bounds; a value stored as another kind keeps the stat's default. A hand-edited or damaged save can then never
    /// hold the game outside its bounds (a level below the first, say).
    /// </summary>
    public static void PopulateFromStore(string statKey)
    {
        Log.Debug("Populating " + statKey);
        var old = _stats[statKey];
        BaseStat loaded = old switch
        {
            IntStat s => new IntStat(s.Min, s.Max, Bounded(statKey, LoadValueFromStore(statKey, s.Current), s.Min, s.Max)),
            FloatStat s => new FloatStat(s.Min, s.Max, Bounded(statKey, LoadValueFromStore(statKey, s.Current), s.Min, s.Max)),
            StringStat s => new StringStat(LoadValueFromStore(statKey, s.Current)),
            BoolStat s => new BoolStat(LoadValueFromStore(statKey, s.Current)),
            LongStat s => new LongStat(s.Min, s.Max, Bounded(statKey, LoadValueFromStore(statKey, s.Current), s.Min, s.Max)),
            DateStat s => new DateStat(LoadValueFromStore(statKey, s.Current)),
            _ => throw new InvalidCastException($"Wrong Type {old.GetStatType()} in default player data dictionary "),
        };
        _stats[statKey] = loaded;
        var text = loaded is LongStat or DateStat ? "Value {0} with key {1} Loaded" : "Value {0} with Key {1} Loaded";
        Log.Debug(string.Format(CultureInfo.InvariantCulture, text, Describe(loaded), statKey), nameof(PopulateFromStore));
    }

    /// <summary>Writes the stat's current value under its key as <paramref name="type"/>.</summary>
    public static void SaveToStore(string statKey, Type type)
    {
        var stat = _stats[statKey];
        switch (type)
        {
            case var t when t == typeof(int):
                PlayerPrefs.SetInt(statKey, stat.Get<int>());
                break;
            case var t when t == typeof(float):
                PlayerPrefs.SetFloat(statKey, stat.Get<float>());
                break;
            case var t when t == typeof(string):
                PlayerPrefs.SetString(statKey, stat.Get<string>());
                break;
            case var t when t == typeof(bool):
                PlayerPrefs.SetBool(statKey, stat.Get<bool>());
                break;
            case var t when t == typeof(long):
                PlayerPrefs.SetLong(statKey, stat.Get<long>());
                break;
            case var t when t == typeof(DateTime):
                PlayerPrefs.SetLong(statKey, stat.Get<DateTime>().Ticks);
                break;
            default:
                throw new InvalidCastException($"Wrong Type {type} in default player data dictionary ");
        }
        // Composed only when written: a save at every level end would otherwise make its text for nothing.
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with Key {1} Saved", Describe(stat), statKey), nameof(SaveToStore));
    }

    /// <summary>Writes every dirty stat and clears its mark; clean stats are not written.</summary>
    public static void SaveDirtyStats()
    {
        foreach (var (key, stat) in _stats)
        {
            if (!stat.IsDirty)
                continue;
            SaveToStore(key, stat.GetStatType());
            stat.IsDirty = false;
            if (Log.Writes(DebugLevels.Debug))
                Log.Debug(string.Format(CultureInfo.InvariantCulture, " {0} stat saved as {1}", key, stat.GetStatType()), "SaveTimerCoroutine");
        }
    }

    /// <summary>Saves the dirty stats, then every <paramref name="waitTime"/> seconds of real time, forever.</summary>
    public static IEnumerator SavePlayerStatsCoroutine(float waitTime)
    {
        var wait = new WaitForSecondsRealtime(waitTime);
        while (true)
        {
            SaveDirtyStats();
            yield return wait;
        }
    }

    public static void OnAppQuit() => SaveDirtyStats();

    public static void OnPauseStateChanged(bool isPaused)
    {
        if (isPaused)
            SaveDirtyStats();
    }

    private static TValue Bounded<TValue>(string statKey, TValue stored, TValue min, TValue max) where TValue : INumber<TValue>
    {
        // NaN compares false with both bounds; it takes the lower one like any value below.
        var bounded = TValue.IsNaN(stored) ? min : TValue.Clamp(stored, min, max);
        if (bounded != stored)
            Platform.Logging.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Stored stat {0} = {1} is outside {2}…{3}; it is loaded as {4}.", statKey, stored, min, max, bounded));
        return bounded;
    }

    private static DateTime DateFromStore(long stored)
    {
        if (stored >= DateTime.MinValue.Ticks && stored <= DateTime.MaxValue.Ticks)
            return new DateTime(stored);
        Log.Debug("Incoming value was saved as Binary", nameof(LoadValueFromStore));
        return DateTime.FromBinary(stored);
    }

    private static string Describe(BaseStat stat) =>
        stat is DateStat date ? date.Current.ToString("G", CultureInfo.InvariantCulture) : Convert.ToString(stat, CultureInfo.InvariantCulture) ?? "";

    [Platform.Runtime.ResetOnBoot]
    private static void Reset() => _stats = [];
}
