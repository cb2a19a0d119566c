namespace Platform.Runtime;

/// <summary>
/// Grows the runtime's table of cast results to its full size, once per process, before anything is played. The
/// runtime keeps one such table for the whole process (asked by casts to interfaces and to type parameters, such as
/// every <c>GetComponent&lt;T&gt;</c>, and by stores into arrays); a cast met for the first time takes a free entry
/// or, when its part of the table is full, doubles the table, up to 4,096 entries. Doubled in play (by two kinds of
/// body touching for the first time, say), it made a 49 or 98 KB array on that frame; full, it replaces old entries
/// instead and never grows again.
/// </summary>
internal static class CastTable
{
    // Asked of every public type of the core library, these make about twice the pairs the full table holds.
    private static readonly Type[] Targets =
    [
        typeof(IDisposable), typeof(IAsyncDisposable), typeof(System.Collections.IEnumerable), typeof(System.Collections.ICollection),
        typeof(System.Collections.IList), typeof(ICloneable), typeof(IComparable), typeof(IFormattable),
    ];

    private static bool _full;

    public static void Fill()
    {
        if (_full)
            return;
        _full = true;
        foreach (var type in typeof(object).Assembly.GetExportedTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var target in Targets)
                _ = target.IsAssignableFrom(type);
        }
    }
}
