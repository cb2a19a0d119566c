using Platform.Timing;

namespace Sdk.Runtime;

/// <summary>List helpers; random choices come from the runtime's shared generator.</summary>
public static class ListExtensions
{
    private const int PredicateTries = 100;

    /// <summary>Shuffles in place, every order equally likely.</summary>
    public static void Shuffle<T>(this IList<T> ts)
    {
        for (var i = 0; i < ts.Count - 1; i++)
        {
            var j = RandomSource.Range(i, ts.Count);
            (ts[i], ts[j]) = (ts[j], ts[i]);
        }
    }

    /// <summary>
    /// The index of the very object <paramref name="o"/> (identity, not equality), else -1. A list's own IndexOf
    /// wins in extension syntax, so call this one as <c>ListExtensions.IndexOf(list, o)</c>.
    /// </summary>
    public static int IndexOf<T>(this IList<T> ts, T o) where T : class
    {
        for (var i = 0; i < ts.Count; i++)
            if (ReferenceEquals(ts[i], o))
                return i;
        return -1;
    }

    /// <summary>A random element, preferring (over up to 100 draws) one that satisfies <paramref name="predicate"/>.</summary>
    public static T GetRandomElement<T>(this IList<T> ts, Predicate<T>? predicate = null) => ts.GetRandomElement(0, ts.Count, predicate);

    /// <summary>The same as <see cref="GetRandomElement{T}(IList{T}, Predicate{T})"/> within [<paramref name="startIndex"/>, <paramref name="endIndex"/>).</summary>
    public static T GetRandomElement<T>(this IList<T> ts, int startIndex, int endIndex, Predicate<T>? predicate = null)
    {
        if (predicate is not null)
        {
            for (var i = 0; i < PredicateTries; i++)
            {
                var candidate = ts[RandomSource.Range(startIndex, endIndex)];
                if (predicate(candidate))
                    return candidate;
            }
        }
        return ts[RandomSource.Range(startIndex, endIndex)];
    }

    /// <summary>
    /// A new list of the elements from <paramref name="startIndex"/> up to, not including, index <paramref name="count"/>:
    /// the last argument is an end index, not a length. Indices past the list's end are left out.
    /// </summary>
    public static List<T> Subset<T>(this IList<T> ts, int startIndex, int count)
    {
        var end = Math.Min(count, ts.Count);
        var result = new List<T>(Math.Max(0, end - startIndex));
        for (var i = Math.Max(0, startIndex); i < end; i++)
            result.Add(ts[i]);
        return result;
    }
}
