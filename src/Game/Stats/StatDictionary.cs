/*
 * Finds stats and reads their bounds for PlayerStats and TempStats, which pass in their own
 * dictionary and log.
 */
using Merkolt.Plugins.MerStats.Models;
using Sdk.Runtime;

namespace Plugins.MerStats;

/// <summary>Typed access to a dictionary of stats by key, shared by the persistent and the temporary store.</summary>
internal static class StatDictionary
{
    public static BaseStat Find(IDictionary<string, BaseStat> stats, string statKey, ZorLog log)
    {
        if (stats.TryGetValue(statKey, out var stat))
            return stat;
        log.Error(statKey + " does NOT exist in DefaultPlayerStats.");
        throw new KeyNotFoundException($"The stat '{statKey}' is not among the stats given to Initialize.");
    }

    public static T Min<T>(BaseStat stat) => Bound<T>(stat, min: true);

    public static T Max<T>(BaseStat stat) => Bound<T>(stat, min: false);

    private static T Bound<T>(BaseStat stat, bool min)
    {
        // The match is exact: asking an int stat for long fails here, before the unboxing below.
        stat.ValidateType(typeof(T));
        // The object cast boxes each bound as its own type; without it the arms would widen to
        // float. Bool, string and date stats end in the exception.
        var bound = stat switch
        {
            IntStat s => (object)(min ? s.Min : s.Max),
            LongStat s => min ? s.Min : s.Max,
            FloatStat s => min ? s.Min : s.Max,
            _ => throw new CustomStatException(stat.GetStatType()),
        };
        return (T)bound;
    }
}
