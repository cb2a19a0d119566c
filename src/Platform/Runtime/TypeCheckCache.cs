namespace Platform.Runtime;

/// <summary>
/// Grows the runtime's cache of type-check answers to its largest size before the first frame. Casts that the
/// object's own type cannot settle at once (a generic <c>is T</c>, a store into an array of a base type, a variant
/// interface) keep their answers in one table, which the runtime doubles whenever a pair of types new to it lands
/// in a full bucket: a new table of tens of kilobytes, made by the thread that asked. Which pair fills a bucket
/// depends on where the types happen to lie in memory, so left alone some random frame of a run pays for it, once
/// or twice. At its largest the table no longer grows: a new answer takes an older one's place.
/// </summary>
internal static class TypeCheckCache
{
    // Twice the most answers the table holds (4,096). Below its largest a table takes no more new answers than its
    // size before it doubles, and the smaller tables hold 3,968 in all, so these pairs carry it to its largest.
    private const int Pairs = 8_192;

    private static bool _filled;

    /// <summary>Asks enough distinct pairs of types to fill it; once per process, as it outlives boots.</summary>
    public static void Fill()
    {
        if (_filled)
            return;
        _filled = true;
        var types = typeof(TypeCheckCache).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).ToArray();
        var asked = 0;
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                _ = target.IsAssignableFrom(source);
                if (++asked == Pairs)
                    return;
            }
        }
    }
}
