namespace Platform.Scenes;

/// <summary>
/// Reusable lists for walking a copy of a list that the callbacks of the walk may change. Walks nest (a tree is
/// walked depth first), so each one takes its own list; once the pool has warmed up nothing is allocated.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Copy(IReadOnlyList<T> source)
    {
        var list = _free.Count > 0 ? _free.Pop() : [];
        for (var i = 0; i < source.Count; i++)
            list.Add(source[i]);
        return list;
    }

    /// <summary>Holds at least <paramref name="lists"/> free lists, each with room for <paramref name="capacity"/> items.</summary>
    public void Reserve(int lists, int capacity)
    {
        foreach (var list in _free)
            list.EnsureCapacity(capacity);
        while (_free.Count < lists)
            _free.Push(new List<T>(capacity));
    }

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
