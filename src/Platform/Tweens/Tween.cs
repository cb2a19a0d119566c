using System.Numerics;
using Platform.Mathematics;

namespace Platform.Tweens;

/// <summary>
/// A handle to a running tween. Handles are cheap values: once the tween completes or is killed the handle goes
/// inactive (<see cref="TweenHandles.IsActive{T}"/>), and calls on it do nothing, even after the runtime reuses the
/// tween's storage. <c>default</c> is a handle to no tween. Options are set with the extension methods of
/// <see cref="TweenHandles"/> (<c>SetEase</c>, <c>SetLoops</c>, <c>OnComplete</c>…), right after creating the tween.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    /// <summary>The easing of new tweens (sequences excepted, which are linear); out-quad unless set.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    Tween ITweenHandle.Tween => this;

    /// <summary>The live tween behind this handle, or null once it has completed or been killed.</summary>
    internal TweenCore? Core => _core is { IsKilled: false } core && core.Id == _id ? core : null;

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        ValueTween<float>.Create(getter, setter, endValue, duration, float.IsFinite(endValue));

    /// <summary>Tweens an integer (a counter, say); in-between values are rounded to the nearest integer.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        ValueTween<int>.Create(getter, setter, endValue, duration, true);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        ValueTween<Vector2>.Create(getter, setter, endValue, duration, float.IsFinite(endValue.X) && float.IsFinite(endValue.Y));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        ValueTween<Vector3>.Create(getter, setter, endValue, duration, TweenRunner.IsFinite(endValue));

    /// <summary>Tweens a colour channel by channel; the base of every colour and fade tween.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        ValueTween<Color>.Create(getter, setter, endValue, duration,
            float.IsFinite(endValue.R) && float.IsFinite(endValue.G) && float.IsFinite(endValue.B) && float.IsFinite(endValue.A));

    /// <summary>
    /// Keeps spare tweens for this many at once of each kind: moves and scales, jumps, punches, turns, sequences
    /// (of up to four parts) and tweens of a float value. They are made now, so that the busiest moment of play
    /// makes none.
    /// </summary>
    public static void Reserve(int moves, int jumps, int punches, int turns, int sequences, int floats = 0)
    {
        TweenRunner.Reserve<ValueTween<float>>(floats);
        TweenRunner.Reserve<TransformTween>(moves);
        TweenRunner.Reserve<JumpTween>(jumps);
        TweenRunner.Reserve<PunchTween>(punches);
        TweenRunner.Reserve<RotationTween>(turns);
        TweenRunner.Reserve<SequenceCore>(sequences);
    }

    /// <summary>A new, empty sequence that starts playing this frame; fill it at once.</summary>
    public static Sequence Sequence() => new(SequenceCore.Create());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenRunner.KillTweensOf(target, complete);

    /// <summary>True while a tween with this target is active.</summary>
    public static bool IsTweening(object target) => TweenRunner.IsTweening(target);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _id);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    [Runtime.ResetOnBoot]
    private static void Reset() => DefaultEase = Ease.OutQuad;
}
