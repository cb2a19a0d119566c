using Platform.Runtime;
using Platform.Timing;

namespace Platform.Net;

/// <summary>
/// Cancels requests whose time-out has passed on the runtime's real time, checked once a frame, so a
/// hand-driven clock times requests out as the wall clock would.
/// </summary>
internal static class HttpDeadlines
{
    private static readonly List<(CancellationTokenSource Cancel, double DueAt)> Pending = [];
    private static readonly Lock Gate = new();

    public static void Watch(CancellationTokenSource cancel, double dueAt)
    {
        lock (Gate)
            Pending.Add((cancel, dueAt));
    }

    public static void Forget(CancellationTokenSource cancel)
    {
        // A loop, not a predicate: a closure per request would cost the thread that sent it.
        lock (Gate)
        {
            for (var i = Pending.Count - 1; i >= 0; i--)
                if (Pending[i].Cancel == cancel)
                    Pending.RemoveAt(i);
        }
    }

    private static void CancelDue()
    {
        // Cancel outside the lock: cancelling can run the request's completion inline, which forgets it.
        while (TakeDue() is { } due)
        {
            try
            {
                due.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The request finished on its own meanwhile.
            }
        }
    }

    private static CancellationTokenSource? TakeDue()
    {
        lock (Gate)
        {
            for (var i = 0; i < Pending.Count; i++)
            {
                if (Time.RealTimeExact < Pending[i].DueAt)
                    continue;
                var due = Pending[i].Cancel;
                Pending.RemoveAt(i);
                return due;
            }
            return null;
        }
    }

    [RunOnLoad]
    private static void Load() => FrameLoop.AddSystem(FramePhase.Input, CancelDue);

    [ResetOnBoot]
    private static void Reset()
    {
        lock (Gate)
            Pending.Clear();
    }
}
