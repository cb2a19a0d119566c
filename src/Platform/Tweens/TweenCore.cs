using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, easing and callbacks. Subclasses say what a
/// tween changes (<see cref="Capture"/> reads start values, <see cref="Apply"/> poses the target at an eased share).
/// </summary>
internal abstract class TweenCore
{
    // Index of this object's hot state in the runner's array; pooled objects keep it for every life.
    private readonly int _slot;
    private object? _target;
    private EngineObject? _owner;
    private Action? _onUpdate;
    // Read only when a tween starts or ends, so it stays out of the hot state.
    private bool _completed;

    protected TweenCore() => _slot = TweenRunner.Claim(this);

    /// <summary>The hot state; re-read after anything that may create a tween, which can move the array.</summary>
    protected ref TweenState State => ref TweenRunner.StateOf(_slot);

    internal int Slot => _slot;

    /// <summary>Seconds since the tween was created, delay included.</summary>
    private ref float Elapsed => ref TweenRunner.ClockOf(_slot);

    /// <summary>Changes on every reuse, so handles to an earlier life of this object go stale.</summary>
    public int Id { get; private set; }

    public bool IsKilled => State.Killed;

    public bool IsPaused
    {
        get => State.Paused;
        set => State.Paused = value;
    }

    /// <summary>The sequence that drives this tween, or null for a tween the runner drives.</summary>
    public SequenceCore? Parent { get; set; }

    public object? Target
    {
        get => _target;
        set
        {
            _target = value;
            _owner = value as EngineObject;
            // The runner judges a plain transform tween's target alive by its transform, so a tween given another
            // target plays as any other tween.
            State.PlainTransform = false;
        }
    }

    /// <summary>The target when it is a scene object, whose destruction stops the tween.</summary>
    public EngineObject? Owner => _owner;

    public float Duration
    {
        get => State.Duration;
        protected set
        {
            ref var state = ref State;
            state.Duration = value;
            state.InverseDuration = value > 0f ? 1f / value : 0f;
            UpdateFullDuration(ref state);
        }
    }

    public float Delay
    {
        get => State.Delay;
        set => State.Delay = value;
    }

    /// <summary>Number of rounds; -1 loops forever.</summary>
    public int Loops
    {
        get => State.Loops;
        set
        {
            ref var state = ref State;
            state.Loops = value;
            UpdateFullDuration(ref state);
        }
    }

    public LoopType LoopType
    {
        get => State.LoopType;
        set => State.LoopType = value;
    }

    public Ease Ease
    {
        get => State.Ease;
        set => State.Ease = value;
    }

    public float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public bool UnscaledTime
    {
        get => State.UnscaledTime;
        set => State.UnscaledTime = value;
    }

    public bool Snapping
    {
        get => State.Snapping;
        set => State.Snapping = value;
    }

    public Action? OnStart { get; set; }

    public Action? OnUpdate
    {
        get => _onUpdate;
        set
        {
            _onUpdate = value;
            State.HasUpdate = value is not null;
        }
    }

    public Action? OnComplete { get; set; }

    /// <summary>Seconds of playing time (delay excluded) of every round together; infinite for endless loops.</summary>
    public float FullDuration => State.FullDuration;

    /// <summary>Seconds played so far, delay excluded.</summary>
    public float Position => MathF.Max(0f, Elapsed - State.Delay);

    public bool IsStarted => State.Started;

    /// <summary>The round being played (0 for the first), as of the last pose.</summary>
    protected int Round { get; private set; }

    /// <summary>Share of the tween played: of all rounds, or of the current round.</summary>
    public float ElapsedPercentage(bool includeLoops)
    {
        if (Duration <= 0f)
            return _completed ? 1f : 0f;
        var position = Position;
        if (!includeLoops)
        {
            var round = RoundOf(position);
            return (position - round * Duration) / Duration;
        }
        return Loops < 0 ? 0f : MathF.Min(1f, position / FullDuration);
    }

    /// <summary>
    /// Plays the tween up to <paramref name="elapsed"/> seconds after it was created (delay included): captures
    /// start values and raises the start callback the first time, poses the target, raises update and completion.
    /// </summary>
    public bool Goto(float elapsed)
    {
        Elapsed = elapsed;
        if (_completed)
            return true;
        if (elapsed < State.Delay)
            return false;
        if (!State.Started)
        {
            State.Started = true;
            Capture();
            OnStart?.Invoke();
            if (IsKilled)
                return true;
        }
        var position = elapsed - State.Delay;
        var full = State.FullDuration;
        var complete = position >= full;
        Render(complete ? full : position, complete);
        OnUpdate?.Invoke();
        if (!complete || IsKilled)
            return complete;
        _completed = true;
        OnComplete?.Invoke();
        return true;
    }

    /// <summary>Jumps to the end (the end of the current round for endless loops), raising the callbacks.</summary>
    public void Complete()
    {
        if (Loops < 0)
            Loops = RoundOf(Position) + 1;
        Goto(Delay + FullDuration);
    }

    public void Kill() => State.Killed = true;

    /// <summary>Puts a started tween back on its start pose for another round of the sequence that drives it.</summary>
    public void Rewind()
    {
        _completed = false;
        Elapsed = 0f;
        if (State.Started)
            Render(0f, false);
    }

    /// <summary>Prepares a pooled object for a new life.</summary>
    public void Reset(float duration)
    {
        Id++;
        Parent = null;
        _target = null;
        _owner = null;
        OnStart = null;
        _onUpdate = null;
        OnComplete = null;
        Round = 0;
        _completed = false;
        Elapsed = 0f;
        var length = duration > 0f ? duration : 0f;
        State = new TweenState
        {
            Duration = length,
            InverseDuration = length > 0f ? 1f / length : 0f,
            FullDuration = length,
            Loops = 1,
            LoopType = LoopType.Restart,
            Ease = Tween.DefaultEase,
            TimeScale = 1f,
        };
    }

    /// <summary>Drops references the pool must not keep alive.</summary>
    public virtual void Release()
    {
        Target = null;
        State.Transform = null;
        OnStart = null;
        OnUpdate = null;
        OnComplete = null;
        Parent = null;
    }

    /// <summary>Reads the values the tween starts from, when it first plays (after its delay).</summary>
    protected abstract void Capture();

    /// <summary>Poses the target at <paramref name="share"/> of the way from start to end (eased, may overshoot).</summary>
    protected abstract void Apply(float share);

    /// <summary>Poses the target at an eased share of its round (the runner's common frame calls this directly).</summary>
    internal void Pose(float share, int round)
    {
        Round = round;
        Apply(share);
    }

    /// <summary>Poses the target at <paramref name="position"/> seconds of play, resolving rounds and easing.</summary>
    private void Render(float position, bool complete)
    {
        ref var state = ref State;
        if (state.Duration <= 0f)
        {
            Pose(state.Loops > 0 && state.LoopType == LoopType.Yoyo && state.Loops % 2 == 0 ? 0f : 1f, 0);
            return;
        }
        var share = EasedShare(in state, position, complete, out var round);
        Pose(share, round);
    }

    /// <summary>
    /// The eased share of its round at <paramref name="position"/> seconds of play (the end of the last round when
    /// <paramref name="complete"/>), for a tween of a positive duration; yoyo rounds run backwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float EasedShare(in TweenState state, float position, bool complete, out int round)
    {
        round = RoundOf(in state, position);
        var t = complete ? 1f : (position - round * state.Duration) * state.InverseDuration;
        if (state.LoopType == LoopType.Yoyo && (round & 1) == 1)
            t = 1f - t;
        return EaseCurves.Evaluate(state.Ease, t);
    }

    private static void UpdateFullDuration(ref TweenState state) =>
        state.FullDuration = state.Loops < 0 ? float.PositiveInfinity : state.Duration * state.Loops;

    private int RoundOf(float position) => RoundOf(in State, position);

    /// <summary>The round <paramref name="position"/> falls in; the exact end of the last round belongs to that round.</summary>
    private static int RoundOf(in TweenState state, float position)
    {
        // A zero duration has a zero inverse, so a finite position falls in round 0.
        var round = (int)(position * state.InverseDuration);
        return state.Loops > 0 && round >= state.Loops ? state.Loops - 1 : round;
    }
}
