using System.Collections;
using Platform.Logging;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>A running routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine
{
    private IEnumerator[] _stack = new IEnumerator[4];

    internal Coroutine(Behaviour? owner, IEnumerator routine, EngineObject? boundTo = null, bool reusable = false)
    {
        Begin(owner, routine, boundTo);
        Reusable = reusable;
    }

    // A spare record, begun when a routine takes it.
    private Coroutine() => Reusable = true;

    /// <summary>
    /// Keeps spare records for <paramref name="count"/> routines (started by <see cref="Behaviour.RunCoroutine"/>)
    /// at once, counting those that end in a frame, whose records come back only at its end. They are made now, so
    /// that the busiest moment makes none; the next boot drops them.
    /// </summary>
    public static void Reserve(int count) => RoutineRunner.Reserve(count);

    internal static Coroutine Spare() => new();

    /// <summary>Sets the record up for a routine's start: a fresh one's, or a reused one's after its last routine ended.</summary>
    internal void Begin(Behaviour? owner, IEnumerator routine, EngineObject? boundTo)
    {
        Owner = owner;
        BoundTo = boundTo;
        IsDone = false;
        Wait = WaitKind.NextFrame;
        WaitUntilTime = 0d;
        WaitTarget = null;
        WaitFrame = 0;
        _stack[0] = routine;
        Depth = 1;
    }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Behaviour? Owner { get; private set; }

    /// <summary>An object whose destruction also ends the routine, though another component hosts it.</summary>
    internal EngineObject? BoundTo { get; private set; }

    /// <summary>True when nobody holds this record, so the runner takes it back once the routine is dropped.</summary>
    internal bool Reusable { get; }

    internal int Depth { get; private set; }

    internal IEnumerator Top => _stack[Depth - 1];

    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal object? WaitTarget { get; set; }

    /// <summary>The frame in which the current wait began; a wait never ends in that frame (except end-of-frame waits).</summary>
    internal int WaitFrame { get; set; }

    internal void Push(IEnumerator nested)
    {
        if (Depth == _stack.Length)
            Array.Resize(ref _stack, Depth * 2);
        _stack[Depth++] = nested;
    }

    internal void Pop() => _stack[--Depth] = null!;

    /// <summary>True while the runner is inside one of this routine's steps.</summary>
    internal bool Stepping { get; set; }

    /// <summary>
    /// Disposes what is left of a routine that ended early, innermost first, so that its <c>finally</c> blocks
    /// run: a routine that owns something (a registry key, a callback) learns it ended whatever ended it.
    /// </summary>
    internal void Unwind()
    {
        while (Depth > 0)
        {
            var routine = Top;
            Pop();
            try
            {
                (routine as IDisposable)?.Dispose();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>Lets go of what the ended routine referred to, so a spare record keeps nothing alive.</summary>
    internal void Release()
    {
        Owner = null;
        BoundTo = null;
        WaitTarget = null;
        Array.Clear(_stack);
        Depth = 0;
    }

    internal static Coroutine Finished(IEnumerator routine) => new(null, routine) { IsDone = true };
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    EndOfFrame,
    Custom,
    Routine,
    Task,
}
