using System.Numerics;
using Platform.Animation;

namespace Game.Board;

/// <summary>A spring moved by its own animation: it flips over to the next cell, climbing or dropping as it must.</summary>
public sealed class SpringBehaviour : CharacterBehaviour
{
    public const string IdleState = "Idle";
    public const string MoveState = "Move";
    public const string MoveUpState = "Move_Up";
    public const string MoveDownState = "Move_Down";
    public const string MoveCompletedTrigger = "MoveCompleted";

    private Animator? _animator;
    private float _yDiff;
    private CellBehaviour? _target;

    /// <summary>Public so an animation event may call it too.</summary>
    public void OnMoveAnimCompleted()
    {
        _animator?.SetTrigger(MoveCompletedTrigger);
        var target = _target!;
        // Checked only while a target is set, so the landing never repeats while the next state plays.
        _target = null;
        if (_yDiff >= 0f)
            Transform.Position = target.Center();
        OnJumpedToCell(target);
    }

    protected override void Start() => _animator = GetComponentInChildren<Animator>();

    /// <summary>Also stands the coil idle again, with no landing pending from a hop cut short.</summary>
    internal override void Renew()
    {
        base.Renew();
        _target = null;
        _yDiff = 0f;
        _animator?.ResetTrigger(MoveCompletedTrigger);
        _animator?.Play(IdleState);
    }

    protected override void MoveTween(Vector3 direction, CellBehaviour target)
    {
        _target = target;
        _moving = true;
        _yDiff = CurrentCell!.Center().Y - target.Center().Y;
        if (_yDiff > 0.9f)
        {
            Transform.Rotation = Facing.LookRotation(direction);
            _animator?.Play(MoveDownState);
        }
        else if (_yDiff < 0f)
        {
            Transform.Position = target.Center();
            Transform.Rotation = Facing.LookRotation(direction, 180f);
            _animator?.Play(MoveUpState);
        }
        else
        {
            Transform.Rotation = Facing.LookRotation(direction, 90f);
            _animator?.Play(MoveState);
        }
    }

    protected override void Update()
    {
        if (_target is not null && _animator is not null && _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f)
            OnMoveAnimCompleted();
    }
}
