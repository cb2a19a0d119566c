using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Tracker.Storage;

/// <summary>
/// Work passed to one dedicated thread, which takes everything that has gathered in one go. Adding wakes that
/// thread directly: a wake-up through the thread pool would queue behind the very requests the thread serves.
/// </summary>
internal sealed class ThreadHandOff<T>
{
    // Monitor's wait and pulse need a plain object; Lock has neither.
    private readonly object _gate = new();
    private readonly List<T> _items = [];
    private bool _waiting;
    private bool _closed;

    /// <summary>False once closed: nothing is added then.</summary>
    public bool TryAdd(T item)
    {
        lock (_gate)
        {
            if (_closed)
                return false;
            _items.Add(item);
            WakeTaker();
            return true;
        }
    }

    public void AddRange(List<T> items)
    {
        lock (_gate)
        {
            _items.AddRange(items);
            WakeTaker();
        }
    }

    /// <summary>
    /// Waits until something is there and moves up to <paramref name="max"/> items, oldest first, into
    /// <paramref name="taken"/>; false once closed and empty.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Only the thread that owns this queue waits here, for its work.")]
    public bool Take(List<T> taken, int max)
    {
        lock (_gate)
        {
            while (_items.Count == 0)
            {
                if (_closed)
                    return false;
                _waiting = true;
                Monitor.Wait(_gate);
                _waiting = false;
            }
            var count = Math.Min(max, _items.Count);
            taken.AddRange(CollectionsMarshal.AsSpan(_items)[..count]);
            _items.RemoveRange(0, count);
            return true;
        }
    }

    /// <summary>Refuses further items; the taker still gets those already there.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            WakeTaker();
        }
    }

    private void WakeTaker()
    {
        // Signalled only while the taker sleeps: under load it finds the next items without a system call.
        if (_waiting)
            Monitor.Pulse(_gate);
    }
}
