using System.Collections;

namespace Sdk.Navigation;

/// <summary>
/// A double-ended list with a front and a back. Reads of an empty list give the default value.
/// Enumeration runs front to back.
/// </summary>
public sealed class StackQueue<T> : IEnumerable<T>
{
    private readonly LinkedList<T> _items = new();

    public int Count => _items.Count;

    /// <summary>Inserts at the front.</summary>
    public void Push(T obj) => _items.AddFirst(obj);

    /// <summary>Inserts at the back.</summary>
    public void Enqueue(T obj) => _items.AddLast(obj);

    /// <summary>Removes and returns the front element.</summary>
    public T? Pop()
    {
        if (_items.First is not { } first)
            return default;
        _items.RemoveFirst();
        return first.Value;
    }

    /// <summary>Removes and returns the back element (the back, not the front).</summary>
    public T? Dequeue()
    {
        if (_items.Last is not { } last)
            return default;
        _items.RemoveLast();
        return last.Value;
    }

    /// <summary>The front element, left in place.</summary>
    public T? PeekStack() => _items.First is { } first ? first.Value : default;

    /// <summary>The back element, left in place.</summary>
    public T? PeekQueue() => _items.Last is { } last ? last.Value : default;

    public bool CheckIfExists(T obj) => _items.Contains(obj);

    public void Clear() => _items.Clear();

    public LinkedList<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
