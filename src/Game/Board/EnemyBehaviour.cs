using System.Collections;
using System.Numerics;
using Game.Board.Levels;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Board;

/// <summary>
/// A character that hops on its own: it wanders on a timer or walks an authored path, announces each hop with the
/// movement indicator, and falls to its death when a hop would leave the board.
/// </summary>
public partial class EnemyBehaviour : CharacterBehaviour
{
    public const string CellLayer = "CellCube";
    /// <summary>Seconds a dead enemy falls before it is gone (or put away for reuse).</summary>
    internal const float DestroyDelay = 4f;
    // Read from the assembly's data, so the first enemy of a run makes no array.
    private static ReadOnlySpan<MoveDirection> Directions =>
        [MoveDirection.UpLeft, MoveDirection.UpRight, MoveDirection.DownLeft, MoveDirection.DownRight, MoveDirection.None];

    internal int _id;
    internal float _redirectionFrequencyInSeconds = 3f;
    internal float _moveFrequencyInSeconds = 1.5f;
    internal MovementType _movementType;
    private EnemyPath? _path;
    private const MoveDirection FirstDirection = MoveDirection.UpLeft;
    private MoveDirection _currentDirection = FirstDirection;
    private float _redirectionTimer;
    private float _moveTimer;
    private bool _isAlive;
    private bool _isIndicated;
    private float _retireIn;
    private CellBehaviour? _landingCell;
    private readonly Action _land;
    private readonly PathWalk _walk;

    // Made with the body: a pooled enemy wakes only at its first drop, in play.
    public EnemyBehaviour()
    {
        _land = () => Initialize(_landingCell!, _path, false);
        _walk = new PathWalk(this);
    }

    /// <summary>
    /// Set by a spawner that brings enemies back: once its fall is over a dead enemy is put away and handed to it
    /// for reuse instead of being destroyed.
    /// </summary>
    internal Action<EnemyBehaviour>? Retired { get; set; }

    public int ID => _id;

    internal MoveDirection CurrentDirection => _currentDirection;

    internal bool IsAliveOnBoard => _isAlive;

    /// <summary>Takes on what a level file asks of this enemy.</summary>
    internal void Configure(EnemyDefinition definition)
    {
        _id = definition.Id;
        _movementType = definition.Movement;
        _moveFrequencyInSeconds = definition.MoveFrequency;
        _redirectionFrequencyInSeconds = definition.RedirectionFrequency;
    }

    /// <summary>Stops what the enemy does in a level being taken down (its drop, hops and walk) and who listens to it.</summary>
    internal void Forget()
    {
        Renew();
        Retired = null;
    }

    /// <summary>Also dead to the board, walking no path, with no hop announced or fall counting down.</summary>
    internal override void Renew()
    {
        base.Renew();
        _isAlive = false;
        _path = null;
        _isIndicated = false;
        _retireIn = 0f;
    }

    public void Initialize(CellBehaviour startingCell, EnemyPath? path, bool isPlayer)
    {
        Initialize(startingCell, isPlayer);
        ChooseNewDirection();
        _path = path;
        _isAlive = true;
        if (_movementType == MovementType.Path)
            RunCoroutine(_walk.Restart());
    }

    public override void Die()
    {
        HasDied = true;
        EnemyMovementIndicator.Instance?.Delete(this);
        _isAlive = false;
        if (Retired is null)
            Destroy(GameObject, DestroyDelay);
        else
            _retireIn = DestroyDelay;
        base.Die();
    }

    /// <summary>The callback that lands this enemy on <paramref name="cell"/> at the end of its drop; made once per enemy.</summary>
    internal Action LandingOn(CellBehaviour cell, EnemyPath? path)
    {
        _landingCell = cell;
        _path = path;
        return _land;
    }

    /// <summary>Whether it died since it last dropped in.</summary>
    internal bool HasDied { get; private set; }

    /// <summary>
    /// Puts back what a body's earlier life left that a newly built one has not: its direction (the next one is
    /// drawn against it), and what a death mid-hop left on the body. For a body standing in for a new one.
    /// </summary>
    internal EnemyBehaviour MadeNew()
    {
        _currentDirection = FirstDirection;
        OnMadeNew();
        return this;
    }

    /// <summary>Brings a put-away enemy back at <paramref name="position"/>, standing, still and on no cell, as a new one would be.</summary>
    internal void Revive(Vector3 position)
    {
        StopAllCoroutines();
        ResetMotion();
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
        _redirectionTimer = 0f;
        _moveTimer = 0f;
        _isIndicated = false;
        _retireIn = 0f;
        HasDied = false;
        // Until it lands it wanders nowhere: a standing enemy taken down with its level would look for a cell it has not got.
        _isAlive = false;
        GameObject.SetActive(true);
    }

    protected internal override void OnJumpedToCell(CellBehaviour jumpedCell)
    {
        base.OnJumpedToCell(jumpedCell);
        OnJumpEnd();
    }

    protected virtual void OnJumpStart()
    {
    }

    /// <summary>Puts back what a death mid-hop left on the body; see <see cref="MadeNew"/>.</summary>
    protected virtual void OnMadeNew()
    {
    }

    protected virtual void OnJumpEnd()
    {
    }

    protected override void Update()
    {
        if (_retireIn > 0f && (_retireIn -= Time.DeltaTime) <= 0f)
        {
            GameObject.SetActive(false);
            Retired?.Invoke(this);
            return;
        }
        if (!_isAlive || _movementType != MovementType.Random)
            return;
        _redirectionTimer += Time.DeltaTime;
        if (_redirectionTimer >= _redirectionFrequencyInSeconds)
        {
            _redirectionTimer = 0f;
            ChooseNewDirection();
        }
        _moveTimer += Time.DeltaTime;
        if (_moveTimer > 0.5f * _moveFrequencyInSeconds)
            Announce();
        if (_moveTimer >= _moveFrequencyInSeconds)
        {
            _moveTimer = 0f;
            AttempToMove(_currentDirection);
            EnemyMovementIndicator.Instance?.DisableIndicator(this);
            _isIndicated = false;
        }
    }

    /// <summary>A new direction, never the current one; standing still (<see cref="MoveDirection.None"/>) is allowed.</summary>
    internal void ChooseNewDirection()
    {
        var next = _currentDirection;
        while (next == _currentDirection)
            next = Directions[RandomSource.Range(0, Directions.Length)];
        _currentDirection = next;
    }

    private void Announce()
    {
        if (CellController.Instance!.CheckMovement(CurrentCell!, _currentDirection, out var target) != MoveRequestResult.Moveable || _isIndicated)
            return;
        _isIndicated = true;
        EnemyMovementIndicator.Instance?.UpdateTarget(this, target!.GetCenterTransform(), _moveFrequencyInSeconds - _moveTimer);
    }

    /// <summary>
    /// The walk along the path, one routine step per wait: announce the next cell, wait, hop, wait out the hop, and
    /// once the route is done hop on the way its end names. Kept by the enemy and started again at each landing,
    /// so a walk makes no objects.
    /// </summary>
    private sealed class PathWalk(EnemyBehaviour enemy) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private Step _step;
        private CellBehaviour? _next;

        private enum Step
        {
            Route,
            Hop,
            LastHop,
            Done,
        }

        public object Current => _wait;

        public PathWalk Restart()
        {
            _step = Step.Route;
            _next = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Hop:
                    EnemyMovementIndicator.Instance?.DisableIndicator(enemy);
                    enemy._isIndicated = false;
                    enemy.AttempToMove((enemy.CurrentCell!.Transform.Position - _next!.Transform.Position).ConvertToMovementDirection());
                    return Wait(enemy.JumpDuration, Step.Route);
                case Step.LastHop:
                    enemy.AttempToMove(enemy._path?.GetDirectionToJumpOnPathEnd() ?? MoveDirection.None);
                    _step = Step.Done;
                    return false;
                case Step.Done:
                    return false;
            }
            // A hop can kill the enemy (off its route or off the board): a dead one stops walking and stays fallen.
            var path = enemy._path;
            if (enemy._isAlive && path is not null && path.GetRemainingCellCount(enemy) > 0)
            {
                _next = path.GetNextCell(enemy)!;
                var untilHop = enemy._moveFrequencyInSeconds - enemy.JumpDuration;
                if (!enemy._isIndicated)
                {
                    enemy._isIndicated = true;
                    EnemyMovementIndicator.Instance?.UpdateTarget(enemy, _next.GetCenterTransform(), untilHop);
                }
                return Wait(untilHop, Step.Hop);
            }
            if (!enemy._isAlive)
            {
                _step = Step.Done;
                return false;
            }
            return Wait(enemy._moveFrequencyInSeconds, Step.LastHop);
        }

        public void Reset() => Restart();

        private bool Wait(float seconds, Step then)
        {
            _wait.Seconds = seconds;
            _step = then;
            return true;
        }
    }

    /// <summary>A wanderer turns away from a cube too high to climb; at the edge (or off its path) an enemy falls.</summary>
    private void CheckCurrentDirection(MoveDirection direction)
    {
        var step = direction.ConvertToDirectionVector();
        var blocked = Platform.Physics.Physics.Raycast(Transform.Position, step, 1f, LayerMask.GetMask(CellLayer));
        if (blocked && _movementType == MovementType.Random)
        {
            ChooseNewDirection();
            return;
        }
        Fall(step + new Vector3(0f, 3f, 0f));
        Die();
    }

    private void AttempToMove(MoveDirection direction)
    {
        switch (base.Move(direction))
        {
            case MoveRequestResult.Moveable:
                OnJumpStart();
                break;
            case MoveRequestResult.InvalidMove:
                CheckCurrentDirection(direction);
                break;
        }
    }
}
