/*
 * Holds the turn both as Euler angles and as quaternions, because the two modes interpolate
 * different things. Create checks the input and stores the options, Capture fixes the start and
 * end orientations, and Apply writes the one for the given share in local or world space, as
 * chosen at creation.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>Turns a transform to Euler angles, the short way or, beyond 360°, angle by angle.</summary>
internal sealed class RotationTween : TransformTween
{
    private RotateMode _mode;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    private bool _local;

    public static Tween Create(string name, Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TweenRunner.Accepts(name, transform, TweenRunner.IsFinite(endEuler), duration))
            return default;
        var core = Spawn<RotationTween>(transform, local ? TransformProperty.LocalRotation : TransformProperty.Rotation, endEuler, duration, AllAxes);
        core._mode = mode;
        core._local = local;
        return new Tween(core);
    }

    protected override void Capture()
    {
        // Without a given start, the transform's own quaternion is used directly, with no detour
        // through angles.
        _fromRotation = HasFrom ? Mathf.Euler(From) : Current();
        base.Capture();
        _toRotation = Mathf.Euler(To);
    }

    protected override void Apply(float share)
    {
        // A share above 1 also gives the end orientation, so an overshooting curve cannot turn
        // past it. From 0 to 360 about Y, FastBeyond360 stands at 180 when the share is 0.5.
        var rotation = share >= 1f ? _toRotation
            : _mode == RotateMode.FastBeyond360 ? Mathf.Euler(Lerp(From, To, share))
            : Quaternion.Slerp(_fromRotation, _toRotation, share);
        if (_local)
            Transform.LocalRotation = rotation;
        else
            Transform.Rotation = rotation;
    }

    private Quaternion Current() => _local ? Transform.LocalRotation : Transform.Rotation;
}
