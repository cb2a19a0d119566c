/*
 * Drives enumerator-based routines: Start runs the first step at once, RunFrame resumes routines
 * whose waits are over, and RunEndOfFrame resumes the end-of-frame waiters and then compacts the
 * list. Advance does the stepping for all three, and SetWait turns a yielded value into the wait
 * that IsReady tests in later frames. Stop marks a record as done but leaves it in Running until
 * RunEndOfFrame, so loops by index stay valid while routines start and stop one another. The
 * static lists are shared without locks, so calls belong on one thread.
 */
using System.Collections;
using Platform.Logging;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Routines;

/// <summary>Steps every running routine once a frame, after Update, as its yield instruction allows.</summary>
internal static class RoutineRunner
{
    /// <summary>
    /// Lets a wait end when the clock is a rounding error short of it: due at 2.0, a clock at
    /// 1.9999995 already counts.
    /// </summary>
    private const double TimeTolerance = 1e-6;
    private static readonly List<Coroutine> Running = [];
    private static readonly Stack<Coroutine> Spare = new();
    /// <summary>
    /// Set by Stop, so that RunEndOfFrame compacts the list only after something ended.
    /// </summary>
    private static bool _hasFinished;

    public static int Count => Running.Count;

    /// <summary>
    /// Pass reusable only when nobody keeps the returned record: after its end it goes to the
    /// spares, and Begin turns IsDone back to false for another routine.
    /// </summary>
    public static Coroutine Start(Behaviour owner, IEnumerator routine, EngineObject? boundTo = null, bool reusable = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive or destroyed.");
            return Coroutine.Finished(routine);
        }
        Coroutine coroutine;
        if (reusable && Spare.TryPop(out var spare))
        {
            coroutine = spare;
            coroutine.Begin(owner, routine, boundTo);
        }
        else
            coroutine = new Coroutine(owner, routine, boundTo, reusable);
        // Count and list entry come before the first step, because that step may already end the
        // routine: Stop lowers the count, and DropFinished must find the record.
        owner.RoutineCount++;
        Running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public static void Reserve(int count)
    {
        Running.EnsureCapacity(count);
        Spare.EnsureCapacity(count);
        // Tops up rather than adds: with 3 spares, Reserve(8) makes 5.
        while (Spare.Count < count)
            Spare.Push(Coroutine.Spare());
    }

    public static void Stop(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.IsDone)
            return;
        // Marked before unwinding, so a finally block that stops the same routine again returns
        // early and the owner's count drops only once.
        coroutine.IsDone = true;
        if (coroutine.Owner is { } owner)
            owner.RoutineCount--;
        _hasFinished = true;
        // A routine stopping itself is unwound once its step returns.
        if (!coroutine.Stepping)
            coroutine.Unwind();
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
            return;
        // Unwinding runs finally blocks, which may start routines: walk by index up to the count taken now.
        var count = Running.Count;
        // With 3 records at the start, a routine that a finally block starts lands at index 3 and
        // keeps running.
        for (var i = 0; i < count; i++)
            if (Running[i].Owner == owner)
                Stop(Running[i]);
    }

    /// <summary>Resumes the routines whose waits ended this frame.</summary>
    public static void RunFrame()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = Running[i];
            if (coroutine.IsDone)
                continue;
            // A waiting routine is not advanced, so its bound object's end is checked here.
            if (coroutine.BoundTo is { IsAlive: false })
                Stop(coroutine);
            else if (coroutine.Wait != WaitKind.EndOfFrame && coroutine.WaitFrame != Time.FrameCount && IsReady(coroutine))
                Advance(coroutine);
        }
    }

    /// <summary>Resumes the routines that wait for the end of the frame, then drops finished ones.</summary>
    public static void RunEndOfFrame()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = Running[i];
            if (!coroutine.IsDone && coroutine.Wait == WaitKind.EndOfFrame)
                Advance(coroutine);
        }
        if (!_hasFinished)
            return;
        DropFinished();
        _hasFinished = false;
    }

    // Keeps the running ones in order; the records nobody holds go back to the spares.
    private static void DropFinished()
    {
        // Of A, B and C with B ended, A stays at 0, C moves to 1 and the last slot is cut off.
        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var coroutine = Running[i];
            if (!coroutine.IsDone)
                Running[kept++] = coroutine;
            else if (coroutine.Reusable)
            {
                coroutine.Release();
                Spare.Push(coroutine);
            }
        }
        Running.RemoveRange(kept, Running.Count - kept);
    }

    /// <summary>
    /// EndOfFrame falls to the last arm, since RunEndOfFrame handles it. A failed or cancelled task
    /// also counts as completed, so the routine resumes and has to look at the outcome itself.
    /// </summary>
    private static bool IsReady(Coroutine coroutine) => coroutine.Wait switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameSeconds => Time.GameTimeExact + TimeTolerance >= coroutine.WaitUntilTime,
        WaitKind.RealSeconds => Time.RealTimeExact + TimeTolerance >= coroutine.WaitUntilTime,
        WaitKind.Until => Check(coroutine, expected: true),
        WaitKind.While => Check(coroutine, expected: false),
        WaitKind.Custom => !((CustomYieldInstruction)coroutine.WaitTarget!).KeepWaiting,
        WaitKind.Routine => ((Coroutine)coroutine.WaitTarget!).IsDone,
        WaitKind.Task => ((Task)coroutine.WaitTarget!).IsCompleted,
        _ => false,
    };

    /// <summary>
    /// A condition that throws ends its routine; the false result then keeps RunFrame from
    /// advancing it.
    /// </summary>
    private static bool Check(Coroutine coroutine, bool expected)
    {
        try
        {
            return ((Func<bool>)coroutine.WaitTarget!)() == expected;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            Stop(coroutine);
            return false;
        }
    }

    /// <summary>
    /// Steps the innermost enumerator until one yields a wait or the routine ends. Entering or
    /// leaving a nested enumerator costs no frame: the loop goes straight on with the new top.
    /// </summary>
    private static void Advance(Coroutine coroutine)
    {
        while (!coroutine.IsDone)
        {
            if ((coroutine.Owner is { } owner && (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)) || coroutine.BoundTo is { IsAlive: false })
            {
                Stop(coroutine);
                return;
            }
            bool moved;
            coroutine.Stepping = true;
            try
            {
                moved = coroutine.Top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
                Stop(coroutine);
                moved = false;
            }
            finally
            {
                coroutine.Stepping = false;
            }
            // The step stopped its own routine or threw. Stepping was still true then, so Stop
            // left the stack to be unwound here.
            if (coroutine.IsDone)
            {
                coroutine.Unwind();
                return;
            }
            if (!moved)
            {
                coroutine.Pop();
                if (coroutine.Depth == 0)
                {
                    Stop(coroutine);
                    return;
                }
                continue;
            }
            var current = coroutine.Top.Current;
            if (current is IEnumerator nested)
            {
                coroutine.Push(nested);
                continue;
            }
            SetWait(coroutine, current);
            return;
        }
    }

    private static void SetWait(Coroutine coroutine, object? instruction)
    {
        // RunFrame skips a wait begun in the same frame, so even a zero-second wait or one on an
        // ended routine lasts until the next frame.
        coroutine.WaitFrame = Time.FrameCount;
        // Set before the switch, because Target replaces the instruction with its condition, which
        // Check casts to a delegate.
        coroutine.WaitTarget = instruction;
        coroutine.Wait = instruction switch
        {
            WaitForSeconds wait => Deadline(coroutine, Time.GameTimeExact + wait.Seconds, WaitKind.GameSeconds),
            WaitForSecondsRealtime wait => Deadline(coroutine, Time.RealTimeExact + wait.Seconds, WaitKind.RealSeconds),
            WaitUntil wait => Target(coroutine, wait.Condition, WaitKind.Until),
            WaitWhile wait => Target(coroutine, wait.Condition, WaitKind.While),
            WaitForEndOfFrame => WaitKind.EndOfFrame,
            CustomYieldInstruction => WaitKind.Custom,
            Coroutine => WaitKind.Routine,
            Task => WaitKind.Task,
            _ => WaitKind.NextFrame,
        };
    }

    /// <summary>
    /// At game time 10, a wait of 0.5 seconds is due at 10.5; changing the instruction's Seconds
    /// afterwards doesn't move it.
    /// </summary>
    private static WaitKind Deadline(Coroutine coroutine, double dueAt, WaitKind kind)
    {
        coroutine.WaitUntilTime = dueAt;
        return kind;
    }

    private static WaitKind Target(Coroutine coroutine, Func<bool> condition, WaitKind kind)
    {
        coroutine.WaitTarget = condition;
        return kind;
    }

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        Running.Clear();
        Spare.Clear();
        _hasFinished = false;
    }
}
