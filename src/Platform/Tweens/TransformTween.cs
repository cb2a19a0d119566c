using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>What a transform tween changes.</summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Jump,
    LocalJump,
    PunchScale,
}

/// <summary>Move, jump, scale, punch and rotation tweens of a transform, with no delegates on the per-frame path.</summary>
internal sealed class TransformTween : TweenCore
{
    /// <summary>All three axes; 0, 1 or 2 limit the tween to x, y or z.</summary>
    public const int AllAxes = -1;

    private Transform? _transform;
    private TransformProperty _property;
    private int _axis;
    private Vector3 _from;
    private Vector3 _to;
    private bool _hasFrom;
    private RotateMode _rotateMode;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    private float _jumpPower;
    private int _jumps;
    private int _punchSwings;
    private float _elasticity;

    public static Tween Create(string name, Transform transform, TransformProperty property, Vector3 endValue, float duration, int axis = AllAxes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TweenRunner.Accepts(name, transform, TweenRunner.IsFinite(endValue), duration))
            return default;
        return new Tween(Spawn(transform, property, endValue, duration, axis));
    }

    public static Tween Rotate(string name, Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        var tween = Create(name, transform, local ? TransformProperty.LocalRotation : TransformProperty.Rotation, endEuler, duration);
        if (tween.Core is TransformTween core)
            core._rotateMode = mode;
        return tween;
    }

    public static Tween Jump(string name, Transform transform, bool local, Vector3 endValue, float jumpPower, int jumps, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TweenRunner.Accepts(name, transform, TweenRunner.IsFinite(endValue) && float.IsFinite(jumpPower), duration))
            return default;
        var core = Spawn(transform, local ? TransformProperty.LocalJump : TransformProperty.Jump, endValue, duration, AllAxes);
        core._jumpPower = jumpPower;
        core._jumps = Math.Max(1, jumps);
        core.Snapping = snapping;
        return new Tween(core);
    }

    public static Tween Punch(string name, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Create(name, transform, TransformProperty.PunchScale, punch, duration);
        if (tween.Core is TransformTween core)
        {
            // One swing out and back at least; vibrato adds swings per second.
            core._punchSwings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
            core._elasticity = Math.Clamp(float.IsFinite(elasticity) ? elasticity : 1f, 0f, 1f);
        }
        return tween;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the transform's value when the tween starts.</summary>
    public void SetFrom(Vector3 from)
    {
        _from = from;
        _hasFrom = true;
    }

    public override void Release()
    {
        base.Release();
        _transform = null;
    }

    protected override void Capture()
    {
        var transform = _transform!;
        if (!_hasFrom)
            _from = Current(transform);
        if (_axis != AllAxes && _property != TransformProperty.PunchScale)
            _to = WithAxis(_from, _axis, _to[_axis]);
        if (_property is TransformProperty.Rotation or TransformProperty.LocalRotation)
        {
            _fromRotation = _hasFrom ? Mathf.Euler(_from) : _property == TransformProperty.Rotation ? transform.Rotation : transform.LocalRotation;
            _toRotation = Mathf.Euler(_to);
        }
    }

    protected override void Apply(float share)
    {
        var transform = _transform!;
        switch (_property)
        {
            case TransformProperty.Position:
                transform.Position = _axis == AllAxes ? Snap(Lerp(_from, _to, share)) : Masked(transform.Position, share);
                break;
            case TransformProperty.LocalPosition:
                transform.LocalPosition = _axis == AllAxes ? Snap(Lerp(_from, _to, share)) : Masked(transform.LocalPosition, share);
                break;
            case TransformProperty.LocalScale:
                transform.LocalScale = _axis == AllAxes ? Snap(Lerp(_from, _to, share)) : Masked(transform.LocalScale, share);
                break;
            case TransformProperty.Rotation:
                transform.Rotation = RotationAt(share);
                break;
            case TransformProperty.LocalRotation:
                transform.LocalRotation = RotationAt(share);
                break;
            case TransformProperty.Jump:
                transform.Position = Snap(JumpAt(share));
                break;
            case TransformProperty.LocalJump:
                transform.LocalPosition = Snap(JumpAt(share));
                break;
            case TransformProperty.PunchScale:
                transform.LocalScale = _from + _to * PunchOffset(share);
                break;
        }
    }

    private static TransformTween Spawn(Transform transform, TransformProperty property, Vector3 endValue, float duration, int axis)
    {
        var core = TweenRunner.Spawn<TransformTween>(duration);
        core.Target = transform;
        core._transform = transform;
        core._property = property;
        core._axis = axis;
        core._to = endValue;
        core._hasFrom = false;
        core._rotateMode = RotateMode.Fast;
        return core;
    }

    // a*(1-s) + b*s keeps both ends exact.
    private static Vector3 Lerp(Vector3 a, Vector3 b, float s) => a * (1f - s) + b * s;

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private Vector3 Current(Transform transform) => _property switch
    {
        TransformProperty.Position or TransformProperty.Jump => transform.Position,
        TransformProperty.LocalPosition or TransformProperty.LocalJump => transform.LocalPosition,
        TransformProperty.Rotation => transform.EulerAngles,
        TransformProperty.LocalRotation => transform.LocalEulerAngles,
        _ => transform.LocalScale,
    };

    // A one-axis tween writes only its axis, so tweens of the other axes can run beside it.
    private Vector3 Masked(Vector3 current, float share) => WithAxis(current, _axis, Snap(Lerp(_from, _to, share))[_axis]);

    private Vector3 Snap(Vector3 value) => Snapping ? Vector3.Round(value) : value;

    private Quaternion RotationAt(float share)
    {
        if (share >= 1f)
            return _toRotation;
        return _rotateMode == RotateMode.FastBeyond360
            ? Mathf.Euler(Lerp(_from, _to, share))
            : Quaternion.Slerp(_fromRotation, _toRotation, share);
    }

    /// <summary>The straight path from start to end plus <see cref="_jumps"/> arcs of height <see cref="_jumpPower"/>.</summary>
    private Vector3 JumpAt(float share)
    {
        var position = Lerp(_from, _to, share);
        var halves = _jumps * 2;
        var phase = Math.Clamp(share, 0f, 1f) * halves;
        var half = Math.Min((int)phase, halves - 1);
        var inHalf = phase - half;
        // Rising halves ease out towards the top; falling halves mirror them, so each landing is at height 0.
        var height = EaseCurves.Evaluate(Ease.OutQuad, half % 2 == 0 ? inHalf : 1f - inHalf);
        return position with { Y = position.Y + _jumpPower * height };
    }

    /// <summary>
    /// Share of the punch vector added at <paramref name="share"/>: out to the full punch, then swings back and forth
    /// with shrinking reach (the elasticity sets how far past rest each swing goes), ending exactly at rest.
    /// </summary>
    private float PunchOffset(float share)
    {
        if (share <= 0f || share >= 1f)
            return 0f;
        var phase = share * _punchSwings;
        var swing = Math.Min((int)phase, _punchSwings - 1);
        var t = phase - swing;
        var smooth = (1f - MathF.Cos(t * MathF.PI)) / 2f;
        return Waypoint(swing) + (Waypoint(swing + 1) - Waypoint(swing)) * smooth;
    }

    private float Waypoint(int index)
    {
        if (index <= 0 || index >= _punchSwings)
            return 0f;
        if (index == 1)
            return 1f;
        var reach = (float)(_punchSwings - index) / _punchSwings;
        return index % 2 == 0 ? -_elasticity * reach : reach;
    }
}
