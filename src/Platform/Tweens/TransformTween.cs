using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>Which value of a transform a tween reads at its start and writes as it plays.</summary>
internal enum TransformProperty : byte
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}

/// <summary>
/// Move and scale tweens of a transform, with no delegates on the per-frame path; the base of the rotation, jump and
/// punch tweens, which keep their extra settings in their own classes so that this common one stays small.
/// </summary>
internal class TransformTween : TweenCore
{
    /// <summary>All three axes; 0, 1 or 2 limit the tween to x, y or z.</summary>
    public const int AllAxes = -1;

    private bool _hasFrom;

    /// <summary>The start value: read from the transform when the tween starts, unless given.</summary>
    protected Vector3 From => State.From;

    protected Vector3 To => State.To;

    protected bool HasFrom => _hasFrom;

    protected Transform Transform => State.Transform!;

    public static Tween Create(string name, Transform transform, TransformProperty property, Vector3 endValue, float duration, int axis = AllAxes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TweenRunner.Accepts(name, transform, TweenRunner.IsFinite(endValue), duration))
            return default;
        return new Tween(Spawn<TransformTween>(transform, property, endValue, duration, axis));
    }

    /// <summary>Starts from <paramref name="from"/> instead of the transform's value when the tween starts.</summary>
    public void SetFrom(Vector3 from)
    {
        State.From = from;
        _hasFrom = true;
    }

    /// <summary>Poses a transform tween at <paramref name="share"/> of the way from its start to its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Pose(ref TweenState state, float share)
    {
        var value = Lerp(state.From, state.To, share);
        if (state.Snapping)
            value = Vector3.Round(value);
        var transform = state.Transform!;
        // A one-axis tween writes only its axis, so tweens of the other axes can run beside it.
        if (state.Axis != AllAxes)
            value = WithAxis(Current(transform, state.Property), state.Axis, value[state.Axis]);
        Write(transform, state.Property, value);
    }

    protected static T Spawn<T>(Transform transform, TransformProperty property, Vector3 endValue, float duration, int axis)
        where T : TransformTween, new()
    {
        var core = TweenRunner.Spawn<T>(duration);
        core.Target = transform;
        core._hasFrom = false;
        ref var state = ref core.State;
        state.Transform = transform;
        state.Property = property;
        state.Axis = (sbyte)axis;
        state.To = endValue;
        // A zero duration ends in its first frame, which the tween object plays.
        state.PlainTransform = typeof(T) == typeof(TransformTween) && state.Duration > 0f;
        return core;
    }

    protected override void Capture()
    {
        ref var state = ref State;
        if (!_hasFrom)
            state.From = Current(state.Transform!, state.Property);
        if (state.Axis != AllAxes)
            state.To = WithAxis(state.From, state.Axis, state.To[state.Axis]);
    }

    protected override void Apply(float share) => Pose(ref State, share);

    // a*(1-s) + b*s keeps both ends exact.
    protected static Vector3 Lerp(Vector3 a, Vector3 b, float s) => a * (1f - s) + b * s;

    protected Vector3 Snap(Vector3 value) => Snapping ? Vector3.Round(value) : value;

    protected void Write(Vector3 value) => Write(Transform, State.Property, value);

    private static void Write(Transform transform, TransformProperty property, Vector3 value)
    {
        switch (property)
        {
            case TransformProperty.Position:
                transform.Position = value;
                break;
            case TransformProperty.LocalPosition:
                transform.LocalPosition = value;
                break;
            default:
                transform.LocalScale = value;
                break;
        }
    }

    private static Vector3 Current(Transform transform, TransformProperty property) => property switch
    {
        TransformProperty.Position => transform.Position,
        TransformProperty.LocalPosition => transform.LocalPosition,
        TransformProperty.Rotation => transform.EulerAngles,
        TransformProperty.LocalRotation => transform.LocalEulerAngles,
        _ => transform.LocalScale,
    };

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
