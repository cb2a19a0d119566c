using Platform.Runtime;

namespace Platform.UI;

/// <summary>The enabled canvases, in the order they were enabled, and their drawing order.</summary>
internal static class CanvasRegistry
{
    private static readonly List<Canvas> Enabled = [];

    public static void Add(Canvas canvas) => Enabled.Add(canvas);

    public static void Remove(Canvas canvas) => Enabled.Remove(canvas);

    /// <summary>Fills <paramref name="sorted"/> with the canvases by ascending sorting order, ties in enabling order.</summary>
    public static void Sorted(List<Canvas> sorted)
    {
        sorted.Clear();
        foreach (var canvas in Enabled)
        {
            // Insertion keeps ties in enabling order and allocates nothing; there are only a handful of canvases.
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortingOrder > canvas.SortingOrder)
                at--;
            sorted.Insert(at, canvas);
        }
    }

    [ResetOnBoot]
    private static void Reset() => Enabled.Clear();
}
