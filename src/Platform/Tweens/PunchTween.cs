using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// Punches a transform's scale: out to the full punch, then swings back and forth with shrinking reach (the
/// elasticity sets how far past rest each swing goes), ending exactly at rest.
/// </summary>
internal sealed class PunchTween : TransformTween
{
    private int _swings;
    private float _elasticity;

    public static Tween Create(string name, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TweenRunner.Accepts(name, transform, TweenRunner.IsFinite(punch), duration))
            return default;
        var core = Spawn<PunchTween>(transform, TransformProperty.LocalScale, punch, duration, AllAxes);
        // One swing out and back at least; vibrato adds swings per second.
        core._swings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        core._elasticity = Math.Clamp(float.IsFinite(elasticity) ? elasticity : 1f, 0f, 1f);
        return new Tween(core);
    }

    /// <summary>The punch vector is an offset, not an end value; only the start is read from the transform.</summary>
    protected override void Capture()
    {
        if (!HasFrom)
            SetFrom(Transform.LocalScale);
    }

    protected override void Apply(float share) => Write(From + To * Offset(share));

    private float Offset(float share)
    {
        if (share <= 0f || share >= 1f)
            return 0f;
        var phase = share * _swings;
        var swing = Math.Min((int)phase, _swings - 1);
        var t = phase - swing;
        var smooth = (1f - MathF.Cos(t * MathF.PI)) / 2f;
        return Waypoint(swing) + (Waypoint(swing + 1) - Waypoint(swing)) * smooth;
    }

    private float Waypoint(int index)
    {
        if (index <= 0 || index >= _swings)
            return 0f;
        if (index == 1)
            return 1f;
        var reach = (float)(_swings - index) / _swings;
        return index % 2 == 0 ? -_elasticity * reach : reach;
    }
}
