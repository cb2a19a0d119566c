using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, easing and callbacks. Subclasses say what a
/// tween changes (<see cref="Capture"/> reads start values, <see cref="Apply"/> poses the target at an eased share).
/// </summary>
internal abstract class TweenCore
{
    private object? _target;
    private float _duration;
    private float _inverseDuration;
    private float _elapsed;
    private int _loops = 1;
    private bool _started;
    private bool _completed;

    /// <summary>Changes on every reuse, so handles to an earlier life of this object go stale.</summary>
    public int Id { get; private set; }

    public bool IsKilled { get; private set; } = true;

    public bool IsPaused { get; set; }

    /// <summary>The sequence that drives this tween, or null for a tween the runner drives.</summary>
    public SequenceCore? Parent { get; set; }

    public object? Target
    {
        get => _target;
        set
        {
            _target = value;
            Owner = value as EngineObject;
        }
    }

    /// <summary>The target when it is a scene object, whose destruction stops the tween (kept typed for the per-frame check).</summary>
    public EngineObject? Owner { get; private set; }

    public float Duration
    {
        get => _duration;
        protected set
        {
            _duration = value;
            _inverseDuration = value > 0f ? 1f / value : 0f;
            UpdateFullDuration();
        }
    }

    public float Delay { get; set; }

    /// <summary>Number of rounds; -1 loops forever.</summary>
    public int Loops
    {
        get => _loops;
        set
        {
            _loops = value;
            UpdateFullDuration();
        }
    }

    public LoopType LoopType { get; set; }

    public Ease Ease { get; set; }

    public float TimeScale { get; set; } = 1f;

    public bool UnscaledTime { get; set; }

    public bool Snapping { get; set; }

    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnComplete { get; set; }

    /// <summary>Seconds of playing time (delay excluded) of every round together; infinite for endless loops.</summary>
    public float FullDuration { get; private set; }

    /// <summary>Seconds played so far, delay excluded.</summary>
    public float Position => MathF.Max(0f, _elapsed - Delay);

    public bool IsStarted => _started;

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

    /// <summary>Moves the tween's clock on; true once it has completed.</summary>
    public bool Advance(float seconds)
    {
        var elapsed = _elapsed += seconds;
        var position = elapsed - Delay;
        // The common frame of a running tween: no start, no end, no callback.
        if (_started && position < FullDuration && OnUpdate is null)
        {
            Render(position, false);
            return false;
        }
        return Goto(elapsed);
    }

    /// <summary>
    /// Plays the tween up to <paramref name="elapsed"/> seconds after it was created (delay included): captures
    /// start values and raises the start callback the first time, poses the target, raises update and completion.
    /// </summary>
    public bool Goto(float elapsed)
    {
        _elapsed = elapsed;
        if (_completed)
            return true;
        if (elapsed < Delay)
            return false;
        if (!_started)
        {
            _started = true;
            Capture();
            OnStart?.Invoke();
            if (IsKilled)
                return true;
        }
        var position = elapsed - Delay;
        var complete = position >= FullDuration;
        Render(complete ? FullDuration : position, complete);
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

    public void Kill() => IsKilled = true;

    /// <summary>Puts a started tween back on its start pose for another round of the sequence that drives it.</summary>
    public void Rewind()
    {
        _completed = false;
        _elapsed = 0f;
        if (_started)
            Render(0f, false);
    }

    /// <summary>Prepares a pooled object for a new life.</summary>
    public void Reset(float duration)
    {
        Id++;
        IsKilled = false;
        IsPaused = false;
        Parent = null;
        Target = null;
        Duration = duration > 0f ? duration : 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        TimeScale = 1f;
        UnscaledTime = false;
        Snapping = false;
        OnStart = null;
        OnUpdate = null;
        OnComplete = null;
        _elapsed = 0f;
        _started = false;
        _completed = false;
        Round = 0;
    }

    /// <summary>Drops references the pool must not keep alive.</summary>
    public virtual void Release()
    {
        Target = null;
        OnStart = null;
        OnUpdate = null;
        OnComplete = null;
        Parent = null;
    }

    /// <summary>Reads the values the tween starts from, when it first plays (after its delay).</summary>
    protected abstract void Capture();

    /// <summary>Poses the target at <paramref name="share"/> of the way from start to end (eased, may overshoot).</summary>
    protected abstract void Apply(float share);

    /// <summary>Poses the target at <paramref name="position"/> seconds of play, resolving rounds and easing.</summary>
    private void Render(float position, bool complete)
    {
        if (Duration <= 0f)
        {
            Round = 0;
            Apply(Loops > 0 && LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f);
            return;
        }
        var round = RoundOf(position);
        Round = round;
        var t = complete ? 1f : (position - round * _duration) * _inverseDuration;
        if (LoopType == LoopType.Yoyo && (round & 1) == 1)
            t = 1f - t;
        Apply(EaseCurves.Evaluate(Ease, t));
    }

    private void UpdateFullDuration() => FullDuration = _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    private int RoundOf(float position)
    {
        if (Duration <= 0f)
            return 0;
        var round = (int)(position * _inverseDuration);
        // The exact end of the last round belongs to that round, not to a round after it.
        return Loops > 0 && round >= Loops ? Loops - 1 : round;
    }
}
