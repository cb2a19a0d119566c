using System.Collections;
using System.Diagnostics;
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
    private static Stopwatch? _sinceQuit;

    /// <summary>True when the routine ran to its end within the budget.</summary>
    public static bool Run(IEnumerator routine)
    {
        _sinceQuit ??= Stopwatch.StartNew();
        var budget = TimeSpan.FromSeconds(ZorGm.Timings.QuitWaitSeconds);
        try
        {
            while (routine.MoveNext())
            {
                if (routine.Current is not CustomYieldInstruction wait)
                    continue;
                var left = budget - _sinceQuit.Elapsed;
                if (left <= TimeSpan.Zero || FrameLoop.Context is not { } context || !context.PumpUntil(() => !wait.KeepWaiting, left))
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
    private static void Reset() => _sinceQuit = null;
}
