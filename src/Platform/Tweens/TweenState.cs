using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// What a frame of a running tween reads, kept for every tween in one array of the runner so that a frame of many
/// tweens walks memory in order instead of visiting a large object per tween. A frame of many moves is bound by the
/// memory it walks: the state is kept to 64 bytes, and the clock, the one value every frame writes, lives in an array
/// of its own so that these lines stay clean and need no writing back.
/// </summary>
internal struct TweenState
{
    /// <summary>What a transform tween poses; null for other tweens.</summary>
    public Transform? Transform;
    public float Delay;
    public float Duration;
    public float InverseDuration;
    /// <summary>Seconds of playing time (delay excluded) of every round together; infinite for endless loops.</summary>
    public float FullDuration;
    public float TimeScale;
    /// <summary>Number of rounds; -1 loops forever.</summary>
    public int Loops;

    // Tweens of a transform: between which values, of which property, so that a frame of a plain move or scale
    // never visits the tween object at all.
    public Vector3 From;
    public Vector3 To;
    public Ease Ease;
    public TransformProperty Property;
    /// <summary>All three axes (-1), or the one axis the tween writes.</summary>
    public sbyte Axis;
    public TweenFlags Flags;

    public bool Killed
    {
        readonly get => Has(TweenFlags.Killed);
        set => Set(TweenFlags.Killed, value);
    }

    public bool Paused
    {
        readonly get => Has(TweenFlags.Paused);
        set => Set(TweenFlags.Paused, value);
    }

    public bool Started
    {
        readonly get => Has(TweenFlags.Started);
        set => Set(TweenFlags.Started, value);
    }

    public bool UnscaledTime
    {
        readonly get => Has(TweenFlags.UnscaledTime);
        set => Set(TweenFlags.UnscaledTime, value);
    }

    public bool Snapping
    {
        readonly get => Has(TweenFlags.Snapping);
        set => Set(TweenFlags.Snapping, value);
    }

    /// <summary>Set while an update callback is attached: such a frame takes the full path.</summary>
    public bool HasUpdate
    {
        readonly get => Has(TweenFlags.HasUpdate);
        set => Set(TweenFlags.HasUpdate, value);
    }

    public LoopType LoopType
    {
        readonly get => Has(TweenFlags.Yoyo) ? LoopType.Yoyo : LoopType.Restart;
        set => Set(TweenFlags.Yoyo, value == LoopType.Yoyo);
    }

    /// <summary>
    /// A move or scale of a positive duration with no behaviour of its own and no target but its transform, which
    /// the runner poses itself.
    /// </summary>
    public bool PlainTransform
    {
        readonly get => Has(TweenFlags.PlainTransform);
        set => Set(TweenFlags.PlainTransform, value);
    }

    private readonly bool Has(TweenFlags flag) => (Flags & flag) != 0;

    private void Set(TweenFlags flag, bool on) => Flags = on ? Flags | flag : Flags & ~flag;
}
