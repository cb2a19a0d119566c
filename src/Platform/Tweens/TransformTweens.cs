using System.Numerics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each targets the transform (so <see cref="DOKill"/> on it
/// stops them) and reads its start value when it starts playing.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOMove), transform, TransformProperty.Position, endValue, duration).SetSnapping(snapping);

    public static Tween DOMoveX(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOMoveX), transform, TransformProperty.Position, new Vector3(endValue, 0f, 0f), duration, 0).SetSnapping(snapping);

    public static Tween DOMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOMoveY), transform, TransformProperty.Position, new Vector3(0f, endValue, 0f), duration, 1).SetSnapping(snapping);

    public static Tween DOMoveZ(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOMoveZ), transform, TransformProperty.Position, new Vector3(0f, 0f, endValue), duration, 2).SetSnapping(snapping);

    /// <summary>Moves to a position local to the parent.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOLocalMove), transform, TransformProperty.LocalPosition, endValue, duration).SetSnapping(snapping);

    public static Tween DOLocalMoveX(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOLocalMoveX), transform, TransformProperty.LocalPosition, new Vector3(endValue, 0f, 0f), duration, 0).SetSnapping(snapping);

    public static Tween DOLocalMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOLocalMoveY), transform, TransformProperty.LocalPosition, new Vector3(0f, endValue, 0f), duration, 1).SetSnapping(snapping);

    public static Tween DOLocalMoveZ(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TransformTween.Create(nameof(DOLocalMoveZ), transform, TransformProperty.LocalPosition, new Vector3(0f, 0f, endValue), duration, 2).SetSnapping(snapping);

    /// <summary>
    /// Jumps to a world position: a straight path from start to end (eased by the tween's easing) plus
    /// <paramref name="numJumps"/> arcs rising <paramref name="jumpPower"/> above it.
    /// </summary>
    public static Tween DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        JumpTween.Create(nameof(DOJump), transform, false, endValue, jumpPower, numJumps, duration, snapping);

    public static Tween DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        JumpTween.Create(nameof(DOLocalJump), transform, true, endValue, jumpPower, numJumps, duration, snapping);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        TransformTween.Create(nameof(DOScale), transform, TransformProperty.LocalScale, endValue, duration);

    /// <summary>Scales every axis of the local scale to <paramref name="endValue"/>.</summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        TransformTween.Create(nameof(DOScale), transform, TransformProperty.LocalScale, new Vector3(endValue), duration);

    public static Tween DOScaleX(this Transform transform, float endValue, float duration) =>
        TransformTween.Create(nameof(DOScaleX), transform, TransformProperty.LocalScale, new Vector3(endValue, 0f, 0f), duration, 0);

    public static Tween DOScaleY(this Transform transform, float endValue, float duration) =>
        TransformTween.Create(nameof(DOScaleY), transform, TransformProperty.LocalScale, new Vector3(0f, endValue, 0f), duration, 1);

    public static Tween DOScaleZ(this Transform transform, float endValue, float duration) =>
        TransformTween.Create(nameof(DOScaleZ), transform, TransformProperty.LocalScale, new Vector3(0f, 0f, endValue), duration, 2);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back to where it was: <paramref name="vibrato"/>
    /// sets the swings per second, <paramref name="elasticity"/> (0..1) how far past rest the swings go.
    /// </summary>
    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Create(nameof(DOPunchScale), transform, punch, duration, vibrato, elasticity);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween DORotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotationTween.Create(nameof(DORotate), transform, false, endEuler, duration, mode);

    /// <summary>Turns to local Euler angles (degrees); <see cref="RotateMode.FastBeyond360"/> turns more than once.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotationTween.Create(nameof(DOLocalRotate), transform, true, endEuler, duration, mode);

    /// <summary>
    /// Makes a transform tween start from <paramref name="from"/> (a position, a scale or Euler angles) rather than
    /// from the value the transform has when the tween starts.
    /// </summary>
    public static Tween From(this Tween tween, Vector3 from)
    {
        if (tween.Core is not TransformTween { IsStarted: false } core)
            return tween;
        if (TweenRunner.Accepts(nameof(From), core.Target, TweenRunner.IsFinite(from), 0f))
            core.SetFrom(from);
        return tween;
    }

    /// <summary>Kills every tween targeting <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => Tween.KillTweensOf(target, complete);
}
