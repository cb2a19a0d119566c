namespace Platform.Tweens;

/// <summary>
/// A handle to a timeline of tweens played as one: <see cref="Append"/> one after another, <see cref="Join"/> beside the
/// last one, <see cref="Insert"/> at a time. Set a tween's own options before adding it; the tweens then belong to the
/// sequence (killing the sequence kills them). Sequences are linear unless eased.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    public Tween Tween => _tween;

    private SequenceCore? Core => _tween.Core as SequenceCore;

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append<T>(T tween) where T : struct, ITweenHandle
    {
        if (Core is { } core && tween.Tween.Core is { } added)
            core.Append(added);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last, so both play together.</summary>
    public Sequence Join<T>(T tween) where T : struct, ITweenHandle
    {
        if (Core is { } core && tween.Tween.Core is { } added)
            core.Join(added);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert<T>(float time, T tween) where T : struct, ITweenHandle
    {
        if (Core is { } core && tween.Tween.Core is { } added)
            core.Insert(time, added);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Core is { } core)
            core.InsertCallback(core.Duration, callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Core?.InsertCallback(time, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) => sequence._tween;
}
