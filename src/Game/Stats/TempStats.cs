/*
 * Gives typed access to stats held in memory, with lookups and bounds going through
 * StatDictionary. Until Initialize supplies a dictionary, HasStat is false and Get throws.
 */
using Merkolt.Plugins.MerStats.Models;
using Sdk.Runtime;

namespace Plugins.MerStats;

/// <summary>Stats that live only for the process: the same typed access as <see cref="PlayerStats"/>, nothing stored.</summary>
public static class TempStats
{
    private static readonly ZorLog Log = new("TempStats", DebugLevels.Info);
    private static IDictionary<string, BaseStat> _stats = new Dictionary<string, BaseStat>();

    /// <summary>
    /// Keeps the caller's dictionary itself, so entries added to it later are visible here.
    /// </summary>
    public static void Initialize(IDictionary<string, BaseStat> stats) => _stats = stats;

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    public static T Get<T>(string statKey) => StatDictionary.Find(_stats, statKey, Log).Get<T>();

    /// <summary>
    /// A change still marks the stat dirty and raises Changed, though nothing here saves it.
    /// </summary>
    public static void Set<T>(string statKey, T value) => StatDictionary.Find(_stats, statKey, Log).Set(value);

    public static T GetMin<T>(string statKey) => StatDictionary.Min<T>(StatDictionary.Find(_stats, statKey, Log));

    public static T GetMax<T>(string statKey) => StatDictionary.Max<T>(StatDictionary.Find(_stats, statKey, Log));

    /// <summary>
    /// Swaps in a new dictionary, leaving the caller's untouched.
    /// </summary>
    [Platform.Runtime.ResetOnBoot]
    private static void Reset() => _stats = new Dictionary<string, BaseStat>();
}
