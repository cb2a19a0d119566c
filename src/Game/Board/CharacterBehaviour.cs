using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;

namespace Game.Board;

/// <summary>
/// A figure that hops over the board: it stands on a cell, jumps to the cell a move request names, paints it when
/// it is the player's, is pushed on by arrow cells, boards teleporters and dies when an enemy touches the player.
/// </summary>
public class CharacterBehaviour : Behaviour
{
    private const float JumpPower = 1.5f;
    private const float SlideDuration = 0.25f;
    private const float PuffLifetime = 0.5f;
    private const float BounceShare = 0.85f;

    protected internal MeshRenderer? Renderer;
    /// <summary>What the character paints with, when that is not its body's material (a body shaded apart from its paint).</summary>
    protected internal Material? PaintMaterial;
    protected internal Template? PuffParticles;
    protected internal float JumpDuration = 0.5f;
    public Vector3 OffsetFromCellCube;
    private bool _hasJumped;
    protected internal Rigidbody? PhysicsBody;
    private Material _selfMaterial = new();
    private Tween _jumpSequence;
    private CellBehaviour? _moveTarget;
    private readonly Action _onJumpSequenceUpdated;
    private readonly Action _onMoveTweenCompleted;
    protected bool _moving;
    private bool _controllable = true;
    private bool _vulnerable = true;

    public event Action<CharacterBehaviour>? Died;

    /// <summary>Any character took off towards a cell (sounds and other effects listen).</summary>
    internal static event Action<CharacterBehaviour>? Hopped;

    /// <summary>The cell the character stands on, or last took off from.</summary>
    protected internal CellBehaviour? CurrentCell { get; private set; }

    protected internal bool IsPlayer { get; private set; }

    internal bool IsMoving => _moving;

    // The hop callbacks read the target from a field and are made with the body, so no hop makes a delegate
    // (a pooled body wakes only at its first use, in play).
    public CharacterBehaviour()
    {
        _onJumpSequenceUpdated = OnJumpSequenceUpdated;
        _onMoveTweenCompleted = OnMoveTweenCompleted;
    }

    protected override void Awake() => PhysicsBody = GetComponent<Rigidbody>();

    /// <summary>Lets the body drop: it stops following tweens and falls under gravity after the impulse.</summary>
    protected void Fall(Vector3 impulse)
    {
        if (PhysicsBody is null)
            return;
        Transform.DOKill();
        PhysicsBody.IsKinematic = false;
        PhysicsBody.UseGravity = true;
        PhysicsBody.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>Undoes a fall and any hop cut short: the body follows tweens again and the character stands on no cell.</summary>
    protected void ResetMotion()
    {
        Transform.DOKill();
        if (PhysicsBody is not null)
        {
            PhysicsBody.IsKinematic = true;
            PhysicsBody.UseGravity = false;
            PhysicsBody.Velocity = Vector3.Zero;
            PhysicsBody.AngularVelocity = Vector3.Zero;
        }
        _moving = false;
        CurrentCell = null;
    }

    /// <summary>
    /// Makes a character taken down with its level what a new one is: still, on no cell, no one's, controllable,
    /// vulnerable and listened to by none, so the next level can take it up.
    /// </summary>
    internal virtual void Renew()
    {
        StopAllCoroutines();
        ResetMotion();
        ForgetDeathListeners();
        IsPlayer = false;
        _controllable = true;
        _vulnerable = true;
        _hasJumped = false;
        _moveTarget = null;
        _jumpSequence = default;
        // A pad ridden while it bounced leaves the rider scaled against it.
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Puts the character on its first cell; the player's starting cell is painted at once.</summary>
    public virtual void Initialize(CellBehaviour startingCell, bool isPlayer)
    {
        CurrentCell = startingCell;
        IsPlayer = isPlayer;
        Transform.Position = startingCell.Center() + OffsetFromCellCube;
        _selfMaterial = PaintMaterial ?? Renderer?.Material ?? _selfMaterial;
        startingCell.Paint(_selfMaterial, IsPlayer, true);
    }

    public void ToggleControl(bool controllable) => _controllable = controllable;

    public void ToggleVulnerability(bool vulnerable) => _vulnerable = vulnerable;

    public virtual MoveRequestResult Move(MoveDirection dir)
    {
        if (_moving || !_controllable || CurrentCell is null)
            return MoveRequestResult.MoveInProgress;
        if (CellController.Instance!.CheckMovement(CurrentCell, dir, out var target) != MoveRequestResult.Moveable)
            return MoveRequestResult.InvalidMove;
        Hopped?.Invoke(this);
        MoveTween(dir.ConvertToDirectionVector(), target!);
        return MoveRequestResult.Moveable;
    }

    public virtual void Die() => Died?.Invoke(this);

    /// <summary>Drops who listens to this character's death: the level they belong to is being taken down.</summary>
    protected void ForgetDeathListeners() => Died = null;

    /// <summary>A jump from an ordinary cell, or a slide when an arrow cell pushes the character on.</summary>
    protected virtual void MoveTween(Vector3 direction, CellBehaviour target)
    {
        _moving = true;
        Transform.Rotation = Facing.LookRotation(direction);
        var end = target.Center() + OffsetFromCellCube;
        _moveTarget = target;
        if (CurrentCell!.VectorPlate == MoveDirection.None)
        {
            if (PuffParticles is not null)
                PuffBehaviour.Show(PuffParticles, Transform.Position, Transform.Rotation, PuffLifetime);
            _jumpSequence = Transform.DOJump(end, JumpPower, 1, JumpDuration).SetEase(Ease.OutCubic);
            _jumpSequence.OnUpdate(_onJumpSequenceUpdated).OnComplete(_onMoveTweenCompleted);
            _hasJumped = true;
        }
        else
        {
            _jumpSequence = Transform.DOMove(end, SlideDuration).SetEase(Ease.Linear).OnComplete(_onMoveTweenCompleted);
            _hasJumped = false;
        }
    }

    /// <summary>Lands: paints (the player only), then boards a teleporter or follows the cell's arrow.</summary>
    protected internal virtual void OnJumpedToCell(CellBehaviour jumpedCell)
    {
        CurrentCell = jumpedCell;
        jumpedCell.Paint(_selfMaterial, IsPlayer, _hasJumped);
        if (!IsPlayer)
            CurrentCell.Indicate(false);
        _moving = false;
        if (jumpedCell is TeleporterCell teleporter)
        {
            teleporter.Mount(this);
            return;
        }
        if (jumpedCell.VectorPlate != MoveDirection.None)
            Move(jumpedCell.VectorPlate);
    }

    protected override void OnTriggerEnter(Component other) => OnContact(other);

    /// <summary>Only the player reacts to contact, and only with an enemy, and not while riding a teleporter.</summary>
    internal void OnContact(Component other)
    {
        if (_vulnerable && IsPlayer && other.GetComponent<CharacterBehaviour>() is EnemyBehaviour)
            Die();
    }

    private void OnMoveTweenCompleted() => OnJumpedToCell(_moveTarget!);

    private void OnJumpSequenceUpdated()
    {
        // The landing cell bounces just before the player touches it.
        if (_jumpSequence.ElapsedPercentage() > BounceShare && IsPlayer)
        {
            _jumpSequence.OnUpdate(null);
            _moveTarget!.PunchScale();
        }
    }

    [ResetOnBoot]
    private static void Reset() => Hopped = null;
}
