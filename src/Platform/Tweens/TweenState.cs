using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// What a frame of a running tween reads and writes, kept for every tween in one array of the runner so that a
/// frame of many tweens walks memory in order instead of visiting a large object per tween.
/// </summary>
internal struct TweenState
{
    /// <summary>The target when it is a scene object, whose destruction stops the tween.</summary>
    public EngineObject? Owner;
    public float Elapsed;
    public float Delay;
    public float Duration;
    public float InverseDuration;
    /// <summary>Seconds of playing time (delay excluded) of every round together; infinite for endless loops.</summary>
    public float FullDuration;
    public float TimeScale;
    /// <summary>Number of rounds; -1 loops forever.</summary>
    public int Loops;
    public Ease Ease;
    public LoopType LoopType;
    public bool Killed;
    public bool Paused;
    public bool Started;
    public bool Completed;
    public bool UnscaledTime;
    public bool Snapping;
    /// <summary>Set while an update callback is attached: such a frame takes the full path.</summary>
    public bool HasUpdate;

    // Tweens of a transform: what they pose, between which values, so that a frame of a plain move or scale never
    // visits the tween object at all.
    public Transform? Transform;
    public Vector3 From;
    public Vector3 To;
    public TransformProperty Property;
    /// <summary>All three axes (-1), or the one axis the tween writes.</summary>
    public sbyte Axis;
    /// <summary>A move or scale with no behaviour of its own, which the runner poses itself.</summary>
    public bool PlainTransform;
}
