using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>Which value of a transform a tween reads at its start and writes as it plays.</summary>
internal enum TransformProperty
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

    private Transform? _transform;
    private TransformProperty _property;
    private int _axis;
    private bool _hasFrom;

    /// <summary>The start value: read from the transform when the tween starts, unless given.</summary>
    protected Vector3 From { get; private set; }

    protected Vector3 To { get; private set; }

    protected bool HasFrom => _hasFrom;

    protected Transform Transform => _transform!;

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
        From = from;
        _hasFrom = true;
    }

    public override void Release()
    {
        base.Release();
        _transform = null;
    }

    protected static T Spawn<T>(Transform transform, TransformProperty property, Vector3 endValue, float duration, int axis)
        where T : TransformTween, new()
    {
        var core = TweenRunner.Spawn<T>(duration);
        core.Target = transform;
        core._transform = transform;
        core._property = property;
        core._axis = axis;
        core.To = endValue;
        core._hasFrom = false;
        return core;
    }

    protected override void Capture()
    {
        if (!_hasFrom)
            From = Current();
        if (_axis != AllAxes)
            To = WithAxis(From, _axis, To[_axis]);
    }

    protected override void Apply(float share)
    {
        var value = Snap(Lerp(From, To, share));
        // A one-axis tween writes only its axis, so tweens of the other axes can run beside it.
        Write(_axis == AllAxes ? value : WithAxis(Current(), _axis, value[_axis]));
    }

    // a*(1-s) + b*s keeps both ends exact.
    protected static Vector3 Lerp(Vector3 a, Vector3 b, float s) => a * (1f - s) + b * s;

    protected Vector3 Snap(Vector3 value) => Snapping ? Vector3.Round(value) : value;

    protected void Write(Vector3 value)
    {
        switch (_property)
        {
            case TransformProperty.Position:
                Transform.Position = value;
                break;
            case TransformProperty.LocalPosition:
                Transform.LocalPosition = value;
                break;
            default:
                Transform.LocalScale = value;
                break;
        }
    }

    private Vector3 Current() => _property switch
    {
        TransformProperty.Position => Transform.Position,
        TransformProperty.LocalPosition => Transform.LocalPosition,
        TransformProperty.Rotation => Transform.EulerAngles,
        TransformProperty.LocalRotation => Transform.LocalEulerAngles,
        _ => Transform.LocalScale,
    };

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
