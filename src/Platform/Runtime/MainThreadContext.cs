using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Platform.Logging;

namespace Platform.Runtime;

/// <summary>
/// The main thread's synchronization context: continuations posted from any thread run on the main thread
/// when the frame loop pumps it, once a frame before the routines.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Send is the synchronous call by contract: another thread waits for the main thread to run the callback.")]
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(_ =>
        {
            try
            {
                d(state);
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>
    /// Pumps until <paramref name="done"/> holds or <paramref name="limit"/> of wall time passes; true if it held.
    /// <paramref name="waited"/> is the wall time it took. For the quit path, where no frame will pump again but
    /// replies still resume here.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "After the last frame no runtime clock moves: the quit path's bounded wait is on the wall clock.")]
    public bool PumpUntil(Func<bool> done, TimeSpan limit, out TimeSpan waited)
    {
        ArgumentNullException.ThrowIfNull(done);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Pump();
            waited = clock.Elapsed;
            if (done())
                return true;
            if (waited >= limit)
                return false;
            Thread.Sleep(1);
        }
    }
}
