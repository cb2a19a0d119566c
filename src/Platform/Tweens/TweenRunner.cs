using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Tweens;

/// <summary>Steps every running tween once a frame (after the routines) and keeps finished tweens for reuse.</summary>
internal static class TweenRunner
{
    // Slots of the tweens the runner plays, so that a frame reads the state array and not the tween objects.
    private static readonly List<int> Active = [];
    // Tweens created since the last step join the active list when the next step begins, never while it iterates.
    private static readonly List<TweenCore> Added = [];
    private static readonly Dictionary<Type, Stack<TweenCore>> Pools = [];
    // The hot state of every tween object ever made, by slot; objects are pooled, so slots are never given back.
    private static TweenState[] _states = new TweenState[256];
    // Seconds since each slot's tween was created, delay included.
    private static float[] _clocks = new float[256];
    // The object of each slot, apart from its hot state: a plain frame never reads it.
    private static TweenCore[] _cores = new TweenCore[256];
    private static int _slots;
    // The count of destroyed objects when the last step began: every running tween's target was alive then, so a
    // step that finds the count unchanged need not visit the targets to know it.
    private static int _deathsSeen;
    // The step's time and whether a target may have gone since it began (the count of destroyed objects moved): read
    // from memory on each use, since values kept in registers would be saved and restored around every easing call.
    private static float _scaled;
    private static float _unscaled;
    private static bool _targetsMayBeGone;
    // Where a step stands while a tween's own code runs, so that the guard around the loop knows which tween threw.
    private static int _calling;
    private static int _keptBeforeCall;

    /// <summary>Gives a new tween object its slot in the state array.</summary>
    public static int Claim(TweenCore core)
    {
        if (_slots == _states.Length)
        {
            Array.Resize(ref _states, _slots * 2);
            Array.Resize(ref _clocks, _slots * 2);
            Array.Resize(ref _cores, _slots * 2);
        }
        _states[_slots] = new TweenState { Killed = true };
        _cores[_slots] = core;
        return _slots++;
    }

    public static ref TweenState StateOf(int slot) => ref _states[slot];

    public static ref float ClockOf(int slot) => ref _clocks[slot];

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
        // The tween was almost always created just before it is adopted, so look from the end (by hand: the list's
        // own search makes its comparer at the first adoption of a run).
        var index = Added.Count - 1;
        while (index >= 0 && Added[index] != core)
            index--;
        if (index < 0)
            return false;
        Added.RemoveAt(index);
        return true;
    }

    public static void Recycle(TweenCore core)
    {
        core.Release();
        PoolOf(core.GetType()).Push(core);
    }

    /// <summary>Makes spare tween objects of a kind until <paramref name="count"/> wait in its pool.</summary>
    public static void Reserve<T>(int count) where T : TweenCore, new()
    {
        var pool = PoolOf(typeof(T));
        pool.EnsureCapacity(count);
        while (pool.Count < count)
            pool.Push(new T());
        // As many may play at once as there are tween objects.
        Active.EnsureCapacity(_slots);
        Added.EnsureCapacity(_slots);
    }

    private static Stack<TweenCore> PoolOf(Type kind)
    {
        if (!Pools.TryGetValue(kind, out var pool))
            Pools[kind] = pool = new Stack<TweenCore>();
        return pool;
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
        var killed = 0;
        // Completion callbacks may start tweens (appended to Added): only the tweens that existed before are killed.
        var active = Active.Count;
        var added = Added.Count;
        for (var i = 0; i < active; i++)
            killed += KillIfOf(_cores[Active[i]], target, complete);
        for (var i = 0; i < added; i++)
            killed += KillIfOf(Added[i], target, complete);
        return killed;
    }

    public static bool IsTweening(object target)
    {
        foreach (var slot in Active)
            if (IsLiveTweenOf(_cores[slot], target))
                return true;
        foreach (var core in Added)
            if (IsLiveTweenOf(core, target))
                return true;
        return false;
    }

    /// <summary>Checks a tween's inputs; a refused tween logs why and yields an inactive handle.</summary>
    public static bool Accepts(string tween, object? target, bool finiteEnd, float duration)
    {
        if (Playable(finiteEnd, duration))
            return true;
        Refuse(tween, target, finiteEnd, duration);
        return false;
    }

    /// <summary>Whether a tween can play: its end values and its duration are finite numbers.</summary>
    public static bool Playable(bool finiteEnd, float duration) => finiteEnd && float.IsFinite(duration);

    /// <summary>Logs why a tween that is not <see cref="Playable"/> is refused.</summary>
    public static void Refuse(string tween, object? target, bool finiteEnd, float duration)
    {
        var on = target is null ? "" : $" on {target}";
        Log.Error(finiteEnd
            ? $"{tween}{on} refused: its duration {duration} is not a finite number of seconds."
            : $"{tween}{on} refused: a value it was given is not a finite number.");
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void Step()
    {
        _scaled = Time.DeltaTime;
        _unscaled = Time.UnscaledDeltaTime;
        var deaths = EngineObject.Deaths;
        foreach (var core in Added)
            Active.Add(core.Slot);
        Added.Clear();
        int from = 0, kept = 0;
        while (true)
        {
            // One guard around the loop rather than one per tween: a try block per tween costs a third of the frame.
            try
            {
                kept = StepFrom(from, kept);
                break;
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
                var failed = _cores[Active[_calling]];
                failed.Kill();
                Recycle(failed);
                from = _calling + 1;
                kept = _keptBeforeCall;
            }
        }
        Active.RemoveRange(kept, Active.Count - kept);
        _deathsSeen = deaths;
    }

    /// <summary>
    /// Advances the active tweens from <paramref name="from"/> on, compacting the live ones behind the
    /// <paramref name="kept"/> already kept; returns how many are kept in all.
    /// </summary>
    private static int StepFrom(int from, int kept)
    {
        _targetsMayBeGone = EngineObject.Deaths != _deathsSeen;
        // Nothing adds to Active while it is stepped (new tweens go to Added), so a span over it stays valid.
        var active = CollectionsMarshal.AsSpan(Active);
        var i = from;
        if (kept == from)
        {
            // Until a tween ends, every kept one is already in its entry, so the common frame moves none.
            kept = StepInPlace(active, from);
            // The tween there has ended (or none is left): the others move up behind the kept ones.
            i = kept + 1;
        }
        for (; i < active.Length; i++)
        {
            var slot = active[i];
            if (PosePlain(slot) || !EndsAfterFullFrame(i, kept))
                active[kept++] = slot;
        }
        return kept;
    }

    /// <summary>Steps the tweens from <paramref name="from"/> on up to the first that ends; returns its index (or the count).</summary>
    private static int StepInPlace(Span<int> active, int from)
    {
        var i = from;
        while (i < active.Length && (PosePlain(active[i]) || !EndsAfterFullFrame(i, i)))
            i++;
        return i;
    }

    // A frame that may only move the clock and pose the target: see PosePlain.
    private const TweenFlags PlainMask = TweenFlags.Killed | TweenFlags.Paused | TweenFlags.Started | TweenFlags.HasUpdate | TweenFlags.PlainTransform;
    private const TweenFlags Plain = TweenFlags.Started | TweenFlags.PlainTransform;

    /// <summary>
    /// Plays the frame of a plain transform tween (started, not killed, not paused, not watched by an update callback)
    /// in the middle of a round; false, changing nothing, for any other frame (its target gone, its start, its end),
    /// which <see cref="EndsAfterFullFrame"/> plays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool PosePlain(int slot)
    {
        // Only a tween's own code (callbacks, custom poses) can create tweens and so move these arrays.
        ref var state = ref _states[slot];
        if ((state.Flags & PlainMask) != Plain)
            return false;
        ref var clock = ref _clocks[slot];
        var elapsed = clock + (state.UnscaledTime ? _unscaled : _scaled) * state.TimeScale;
        var position = elapsed - state.Delay;
        // A plain tween's target is its transform.
        if (!(position < state.FullDuration) || (_targetsMayBeGone && !state.Transform!.IsAlive))
            return false;
        clock = elapsed;
        TransformTween.Pose(ref state, TweenCore.EasedShare(in state, position, complete: false, out _));
        return true;
    }

    /// <summary>
    /// Plays a frame that may run the tween's own code; true once the tween is over (and so recycled). Kept out of
    /// the loop so that the plain frame's registers are not given up to it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool EndsAfterFullFrame(int index, int kept)
    {
        // Where the step stands, for the guard around the loop should the tween's code throw.
        _calling = index;
        _keptBeforeCall = kept;
        var slot = Active[index];
        var over = Advance(slot);
        _targetsMayBeGone = EngineObject.Deaths != _deathsSeen;
        if (over)
        {
            var core = _cores[slot];
            core.Kill();
            Recycle(core);
        }
        return over;
    }

    /// <summary>Moves one tween's clock on and poses it; true once it is over (completed, killed or its target gone).</summary>
    private static bool Advance(int slot)
    {
        // The state is read through a reference only up to the first call that may create tweens (and so grow the array).
        ref var state = ref _states[slot];
        var core = _cores[slot];
        if (core.Owner is { IsAlive: false } || state.Killed)
            return true;
        if (state.Paused)
            return false;
        var elapsed = _clocks[slot] += (state.UnscaledTime ? _unscaled : _scaled) * state.TimeScale;
        var position = elapsed - state.Delay;
        // The common frame of a running tween: no start, no end, no callback.
        if (state.Started && position < state.FullDuration && !state.HasUpdate && state.Duration > 0f)
        {
            var share = TweenCore.EasedShare(in state, position, complete: false, out var round);
            core.Pose(share, round);
            return core.IsKilled;
        }
        return core.Goto(elapsed) || core.IsKilled;
    }

    private static int KillIfOf(TweenCore core, object target, bool complete)
    {
        if (!IsLiveTweenOf(core, target))
            return 0;
        Kill(core, complete);
        return 1;
    }

    private static bool IsLiveTweenOf(TweenCore core, object target) => !core.IsKilled && target.Equals(core.Target);

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Tweens, Step);

    [ResetOnBoot]
    private static void Reset()
    {
        Active.Clear();
        Added.Clear();
        Pools.Clear();
        _deathsSeen = 0;
        // Handles from before the boot may still reach their objects: those stay dead, and keep their slots.
        for (var i = 0; i < _slots; i++)
            _states[i] = new TweenState { Killed = true };
    }
}
