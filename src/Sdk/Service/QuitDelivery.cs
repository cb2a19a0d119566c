using System.Collections;
using Platform.Routines;
using Platform.Runtime;

namespace Sdk.Service;

/// <summary>
/// Runs delivery routines to their end inside the quit path, where no frame will run again: each wait on a reply
/// pumps the main thread's context (replies resume there) until it is answered or the quit budget
/// (<see cref="ZorGmTimings.QuitWaitSeconds"/>, shared by every routine of this quit) is spent. What is not
/// delivered by then stays in the store for the next launch.
/// </summary>
internal static class QuitDelivery
{
    private static TimeSpan _waited;

    /// <summary>True when the routine ran to its end within the budget.</summary>
    public static bool Run(IEnumerator routine)
    {
        var budget = TimeSpan.FromSeconds(ZorGm.Timings.QuitWaitSeconds);
        try
        {
            while (routine.MoveNext())
            {
                if (routine.Current is not CustomYieldInstruction wait)
                    continue;
                var left = budget - _waited;
                if (left <= TimeSpan.Zero || FrameLoop.Context is not { } context)
                    return false;
                var answered = context.PumpUntil(() => !wait.KeepWaiting, left, out var waited);
                _waited += waited;
                if (!answered)
                    return false;
            }
            return true;
        }
        finally
        {
            (routine as IDisposable)?.Dispose();
        }
    }

    [ResetOnBoot]
    private static void Reset() => _waited = TimeSpan.Zero;
}
