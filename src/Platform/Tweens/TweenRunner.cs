using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Logging;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Tweens;

/// <summary>Steps every running tween once a frame (after the routines) and keeps finished tweens for reuse.</summary>
internal static class TweenRunner
{
    private static readonly List<TweenCore> Active = [];
    // Tweens created since the last step join the active list when the next step begins, never while it iterates.
    private static readonly List<TweenCore> Added = [];
    private static readonly Dictionary<Type, Stack<TweenCore>> Pools = [];

    public static T Spawn<T>(float duration) where T : TweenCore, new()
    {
        var core = Pools.TryGetValue(typeof(T), out var pool) && pool.TryPop(out var reused) ? (T)reused : new T();
        core.Reset(duration);
        Added.Add(core);
        return core;
    }

    /// <summary>
    /// Hands a tween created since the last step over to the sequence that will drive it from now on; false for a
    /// tween the runner already plays.
    /// </summary>
    public static bool Adopt(TweenCore core)
    {
        // The tween was almost always created just before it is adopted, so look from the end.
        var index = Added.LastIndexOf(core);
        if (index < 0)
            return false;
        Added.RemoveAt(index);
        return true;
    }

    public static void Recycle(TweenCore core)
    {
        core.Release();
        if (!Pools.TryGetValue(core.GetType(), out var pool))
            Pools[core.GetType()] = pool = new Stack<TweenCore>();
        pool.Push(core);
    }

    public static void Kill(TweenCore? core, bool complete)
    {
        if (core is null || core.IsKilled)
            return;
        try
        {
            if (complete)
                core.Complete();
        }
        finally
        {
            core.Kill();
        }
    }

    public static int KillTweensOf(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = KillTweensOf(Active, target, complete);
        return killed + KillTweensOf(Added, target, complete);
    }

    public static bool IsTweening(object target) => Contains(Active, target) || Contains(Added, target);

    /// <summary>Checks a tween's inputs; a refused tween logs why and yields an inactive handle.</summary>
    public static bool Accepts(string tween, object? target, bool finiteEnd, float duration)
    {
        if (finiteEnd && !float.IsNaN(duration) && !float.IsInfinity(duration))
            return true;
        var on = target is null ? "" : $" on {target}";
        Log.Error(finiteEnd
            ? $"{tween}{on} refused: its duration {duration} is not a finite number of seconds."
            : $"{tween}{on} refused: a value it was given is not a finite number.");
        return false;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void Step()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        Active.AddRange(Added);
        Added.Clear();
        int index = 0, write = 0;
        while (index < Active.Count)
        {
            // One guard around the loop rather than one per tween: a try block per tween costs a third of the frame.
            try
            {
                StepFrom(ref index, ref write, scaled, unscaled);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
                var failed = Active[index++];
                failed.Kill();
                Recycle(failed);
            }
        }
        Active.RemoveRange(write, Active.Count - write);
    }

    /// <summary>Advances the active tweens from <paramref name="index"/> on, compacting the live ones to the front.</summary>
    private static void StepFrom(ref int index, ref int write, float scaled, float unscaled)
    {
        // Nothing adds to Active while it is stepped (new tweens go to Added), so a span over it stays valid.
        var active = CollectionsMarshal.AsSpan(Active);
        var kept = write;
        for (var i = index; i < active.Length; i++)
        {
            // Kept in step with the loop so that the caller knows which tween threw.
            index = i;
            write = kept;
            var core = active[i];
            if (core.Owner is { IsAlive: false })
                core.Kill();
            if (!core.IsKilled && !core.IsPaused && core.Advance((core.UnscaledTime ? unscaled : scaled) * core.TimeScale))
                core.Kill();
            if (core.IsKilled)
                Recycle(core);
            else
                active[kept++] = core;
        }
        index = active.Length;
        write = kept;
    }

    private static int KillTweensOf(List<TweenCore> list, object target, bool complete)
    {
        var killed = 0;
        // Completion callbacks may start tweens (appended to Added): only the tweens that existed before are killed.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var core = list[i];
            if (core.IsKilled || !target.Equals(core.Target))
                continue;
            Kill(core, complete);
            killed++;
        }
        return killed;
    }

    private static bool Contains(List<TweenCore> list, object target)
    {
        foreach (var core in list)
            if (!core.IsKilled && target.Equals(core.Target))
                return true;
        return false;
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Tweens, Step);

    [ResetOnBoot]
    private static void Reset()
    {
        Active.Clear();
        Added.Clear();
        Pools.Clear();
    }
}
