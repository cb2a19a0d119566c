using System.Runtime.InteropServices;
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Narrows the pairs a physics step tests to those whose bounds may meet and that involve a body. Colliders without
/// a body (a board's cells, which only code moves) are sorted along the axis they spread most on, so a query reads a
/// narrow window of them instead of all. Rebuilt every step; allocates nothing once its arrays have grown.
/// </summary>
internal sealed class BroadPhase
{
    private IReadOnlyList<Aabb> _bounds = [];
    private int[] _order = [];
    private float[] _starts = [];
    private int _count;
    private int _axis;
    private float _widest;

    /// <summary>Indices of the colliders that move with a body, in ascending order.</summary>
    public List<int> Movers { get; } = [];

    /// <summary>Sorts the colliders of this step: <paramref name="bounds"/> and <paramref name="bodies"/> side by side.</summary>
    public void Build(IReadOnlyList<Aabb> bounds, IReadOnlyList<Rigidbody?> bodies)
    {
        _bounds = bounds;
        Movers.Clear();
        _count = 0;
        Reserve(bounds.Count);
        for (var i = 0; i < bounds.Count; i++)
            if (bodies[i] is null)
                _order[_count++] = i;
            else
                Movers.Add(i);
        _axis = WidestSpread();
        _widest = 0f;
        var kept = 0;
        for (var k = 0; k < _count; k++)
        {
            var box = bounds[_order[k]];
            var start = box.Min[_axis];
            // A box with no number for a bound meets nothing; left in, it would break the sorted order's search.
            if (float.IsNaN(start) || float.IsNaN(box.Max[_axis]))
                continue;
            _widest = MathF.Max(_widest, box.Max[_axis] - start);
            _order[kept] = _order[k];
            _starts[kept++] = start;
        }
        _count = kept;
        Array.Sort(_starts, _order, 0, _count);
    }

    /// <summary>Makes room to sort <paramref name="colliders"/> colliders.</summary>
    public void Reserve(int colliders)
    {
        if (_order.Length >= colliders)
            return;
        // Doubling: colliders arrive one at a time (a board being built, enemies dropping in), which must not cost a copy each.
        // Kept, not made anew: a collider can arrive during a step (a contact's handler builds one) that still reads them.
        var room = Math.Max(colliders, _order.Length * 2);
        Array.Resize(ref _order, room);
        Array.Resize(ref _starts, room);
        Movers.EnsureCapacity(room);
    }

    /// <summary>Adds the bodiless colliders whose bounds meet <paramref name="box"/> to <paramref name="into"/>, in ascending index order.</summary>
    public void Query(Aabb box, List<int> into)
    {
        var first = into.Count;
        var end = box.Max[_axis];
        // A box that meets the query starts no later than its end, and no earlier than its start less the widest box.
        for (var k = FirstStartingAt(box.Min[_axis] - _widest); k < _count && _starts[k] <= end; k++)
            if (_bounds[_order[k]].Intersects(box))
                into.Add(_order[k]);
        SortFrom(into, first);
    }

    /// <summary>
    /// Sorts <paramref name="list"/> ascending from <paramref name="first"/> on. The lists of a step are short (the
    /// boxes one query meets, the contacts one step begins), so an insertion sort does; unlike the library's sort it
    /// makes nothing at its first use in a run.
    /// </summary>
    public static void SortFrom<T>(List<T> list, int first) where T : IComparable<T>
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (var i = first + 1; i < span.Length; i++)
        {
            var value = span[i];
            var j = i - 1;
            for (; j >= first && span[j].CompareTo(value) > 0; j--)
                span[j + 1] = span[j];
            span[j + 1] = value;
        }
    }

    private int WidestSpread()
    {
        if (_count == 0)
            return 0;
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < _count; k++)
        {
            var box = _bounds[_order[k]];
            var centre = (box.Min + box.Max) * 0.5f;
            low = Vector3.Min(low, centre);
            high = Vector3.Max(high, centre);
        }
        var spread = high - low;
        return spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Z >= spread.Y ? 2 : 1;
    }

    private int FirstStartingAt(float value)
    {
        int low = 0, high = _count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_starts[middle] < value)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }
}
