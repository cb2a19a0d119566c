using System.Numerics;
using Platform.Animation;
using Platform.Runtime;
using Platform.Tweens;

namespace Game.Board;

/// <summary>A round enemy that squashes and stretches as it hops and breathes while it rests.</summary>
public sealed class SphereEnemyBehaviour : EnemyBehaviour
{
    public const string BreathParameter = "Breath";
    public const string RestState = "Rest";
    public const string BreatheState = "Breathe";
    private static int s_breath = Animator.StringToHash(BreathParameter);

    private Animator? _animator;
    private Vector3 _defaultScale;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
        _animator?.SetBool(s_breath, true);
        _defaultScale = Transform.LocalScale;
    }

    /// <summary>Also unsquashed, and breathing again from the start as a new one does.</summary>
    internal override void Renew()
    {
        base.Renew();
        Transform.LocalScale = _defaultScale;
        _animator?.Play(RestState);
        _animator?.SetBool(s_breath, true);
    }

    protected override void OnJumpStart()
    {
        var step = JumpDuration * 0.5f;
        Tween.Sequence()
            .Append(Transform.DOScaleY(_defaultScale.Y * 1.5f, step))
            .Append(Transform.DOScaleY(_defaultScale.Y * 0.25f, step).SetEase(Ease.InBack))
            .Append(Transform.DOScaleY(_defaultScale.Y, step).SetEase(Ease.OutBack));
        _animator?.SetBool(s_breath, false);
    }

    protected override void OnJumpEnd() => _animator?.SetBool(s_breath, true);

    // A fall kills the squash where it stands and a death mid-hop leaves the breath off.
    protected override void OnMadeNew()
    {
        Transform.LocalScale = _defaultScale;
        _animator?.SetBool(s_breath, true);
    }

    [ResetOnBoot]
    private static void Reset() => s_breath = Animator.StringToHash(BreathParameter);
}
