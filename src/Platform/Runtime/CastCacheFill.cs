namespace Platform.Runtime;

/// <summary>
/// Grows the runtime's cast cache to its full size at the first boot of the process. The runtime keeps one table of
/// the type pairs that casts have looked up, shared by every thread: it starts small and doubles, up to 4,096 pairs
/// (a 98 KB array), whenever a new pair finds its group of slots taken, and the thread whose cast found it so pays for
/// the new table. Left alone the table reaches its full size minutes into play, so that a frame of the main thread
/// allocated 49 or 98 KB at a moment nobody chose. Once full, the table replaces old pairs instead of growing.
/// </summary>
internal static class CastCacheFill
{
    // Well past the pairs after which the table stops doubling (about 2,100 to 2,500, as their hashes fall).
    private const int Pairs = 8192;

    // Common interfaces, so that an application of few interfaces still makes enough distinct pairs.
    private static readonly Type[] CommonTargets =
    [
        typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(System.Collections.ICollection),
        typeof(System.Collections.IList), typeof(IComparable), typeof(ICloneable), typeof(IFormattable),
        typeof(IAsyncDisposable), typeof(IServiceProvider), typeof(IObserver<object>), typeof(IProgress<object>),
    ];

    private static bool _filled;

    /// <summary>Asks the runtime about enough distinct pairs of the application's types; once per process.</summary>
    public static void Run()
    {
        if (_filled)
            return;
        _filled = true;
        var types = BootScanner.Types().Where(t => !t.ContainsGenericParameters).ToArray();
        var asked = 0;
        foreach (var target in CommonTargets.Concat(types.Where(t => t.IsInterface)))
        {
            foreach (var source in types)
            {
                // Each question looks the pair up in the cast cache and stores the answer there.
                _ = target.IsAssignableFrom(source);
                if (++asked == Pairs)
                    return;
            }
        }
    }
}
