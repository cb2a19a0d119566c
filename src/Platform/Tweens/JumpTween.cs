using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>Jumps a transform: the straight path from start to end plus arcs of a height above it.</summary>
internal sealed class JumpTween : TransformTween
{
    private float _power;
    private int _jumps;

    public static Tween Create(string name, Transform transform, bool local, Vector3 endValue, float jumpPower, int jumps, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TweenRunner.Accepts(name, transform, TweenRunner.IsFinite(endValue) && float.IsFinite(jumpPower), duration))
            return default;
        var core = Spawn<JumpTween>(transform, local ? TransformProperty.LocalPosition : TransformProperty.Position, endValue, duration, AllAxes);
        core._power = jumpPower;
        core._jumps = Math.Max(1, jumps);
        core.Snapping = snapping;
        return new Tween(core);
    }

    protected override void Apply(float share)
    {
        var position = Lerp(From, To, share);
        var halves = _jumps * 2;
        var phase = Math.Clamp(share, 0f, 1f) * halves;
        var half = Math.Min((int)phase, halves - 1);
        var inHalf = phase - half;
        // Rising halves ease out towards the top; falling halves mirror them, so each landing is at height 0.
        var height = EaseCurves.Evaluate(Ease.OutQuad, half % 2 == 0 ? inHalf : 1f - inHalf);
        Write(Snap(position with { Y = position.Y + _power * height }));
    }
}
