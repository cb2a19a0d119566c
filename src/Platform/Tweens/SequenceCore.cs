using Platform.Logging;

namespace Platform.Tweens;

/// <summary>A timeline of tweens and callbacks played as one tween; it owns and recycles the tweens put in it.</summary>
internal sealed class SequenceCore : TweenCore
{
    // Room for a few parts when made, so that filling a sequence kept in reserve grows nothing.
    private readonly List<(float Start, TweenCore Tween)> _tweens = new(4);
    private readonly List<(float Time, Action Callback)> _callbacks = new(4);
    private readonly List<bool> _fired = new(4);
    private float _lastStart;
    private int _round;

    public static SequenceCore Create()
    {
        var core = TweenRunner.Spawn<SequenceCore>(0f);
        core.Ease = Ease.Linear;
        core._lastStart = 0f;
        core._round = 0;
        return core;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds of the timeline.</summary>
    public void Insert(float time, TweenCore tween)
    {
        if (tween == this || tween.Parent is not null || !TweenRunner.Adopt(tween))
        {
            Log.Error("A tween joins a sequence in the frame it is created, and one sequence only; create a new tween for this sequence.");
            return;
        }
        if (tween.Loops < 0)
        {
            Log.Error("A tween that loops forever cannot be part of a sequence; it plays one round there.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        time = MathF.Max(0f, time);
        _tweens.Add((time, tween));
        _lastStart = time;
        Duration = MathF.Max(Duration, time + tween.Delay + tween.FullDuration);
    }

    public void Append(TweenCore tween) => Insert(Duration, tween);

    public void Join(TweenCore tween)
    {
        var start = _lastStart;
        Insert(start, tween);
        _lastStart = start;
    }

    public void AppendInterval(float seconds) => Duration += float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;

    public void InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add((MathF.Max(0f, time), callback));
        _fired.Add(false);
        Duration = MathF.Max(Duration, time);
    }

    public override void Release()
    {
        base.Release();
        foreach (var (_, tween) in _tweens)
        {
            tween.Kill();
            TweenRunner.Recycle(tween);
        }
        _tweens.Clear();
        _callbacks.Clear();
        _fired.Clear();
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float share)
    {
        var position = share * Duration;
        // A new round: finish the last one, put the tweens back on their start poses (last first), then play forward.
        if (Round != _round)
        {
            _round = Round;
            PlayTo(Duration, true);
            for (var i = _tweens.Count - 1; i >= 0; i--)
                _tweens[i].Tween.Rewind();
            for (var i = 0; i < _fired.Count; i++)
                _fired[i] = false;
        }
        PlayTo(position, share >= 1f);
    }

    private void PlayTo(float position, bool end)
    {
        foreach (var (start, tween) in _tweens)
        {
            if (position < start || tween.IsKilled || tween.Owner is { IsAlive: false })
                continue;
            // At the end every tween completes, whatever rounding the sum of start times and durations did.
            tween.Goto(end ? float.PositiveInfinity : position - start);
        }
        for (var i = 0; i < _callbacks.Count; i++)
        {
            if (_fired[i] || position < _callbacks[i].Time)
                continue;
            _fired[i] = true;
            _callbacks[i].Callback();
        }
    }
}
