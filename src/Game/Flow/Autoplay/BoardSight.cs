using System.Numerics;
using Game.Board;
using Game.Board.Play;
using Game.Board.Templates;

namespace Game.Flow.Autoplay;

/// <summary>
/// What a player sees of the level in play, read afresh every frame: where enemies stand, fall in, fall off and
/// announce their hops. From it come the cells to keep off (an enemy is or will be there) and the cells to keep off
/// while there is another way (an enemy could pick them next). Nothing hidden is read: no
/// spawner queue, no timers; an announced hop is remembered while the enemy flies, as a player remembers its arc.
/// Its collections are kept, so that a frame allocates nothing.
/// </summary>
internal sealed class BoardSight
{
    private readonly List<EnemyBehaviour> _enemies = [];
    private readonly List<CellBehaviour?> _announced = [];
    private readonly Action<EnemyBehaviour> _onSpawned;
    private LevelBehaviour? _level;
    private int _levelRun;
    private EnemySpawnController? _spawner;

    public BoardSight() => _onSpawned = OnSpawned;

    public CellController? Board { get; private set; }

    public PlayerBehaviour? Player { get; private set; }

    public List<TeleporterCellController> Teleporters { get; } = [];

    /// <summary>Cells an enemy stands on, flies to, falls onto or has announced.</summary>
    public HashSet<CellBehaviour> Danger { get; } = [];

    /// <summary>Cells one hop from an enemy standing on the board.</summary>
    public HashSet<CellBehaviour> Risk { get; } = [];

    /// <summary>Looks at <paramref name="level"/>: takes its board, player and teleporters when it is new (or started anew), then reads the enemies.</summary>
    public void Look(LevelBehaviour level)
    {
        if (level != _level || level.Runs != _levelRun)
            Watch(level);
        Danger.Clear();
        Risk.Clear();
        if (Board is null)
            return;
        var indicator = EnemyMovementIndicator.Instance;
        for (var i = _enemies.Count - 1; i >= 0; i--)
        {
            var enemy = _enemies[i];
            if (!enemy.IsAlive)
            {
                _enemies.RemoveAt(i);
                _announced.RemoveAt(i);
                continue;
            }
            See(enemy, i, Announced(indicator, enemy));
        }
    }

    private void See(EnemyBehaviour enemy, int index, CellBehaviour? announced)
    {
        if (enemy.CurrentCell is not { } at)
        {
            // Still falling in: it lands on the starting cell.
            Mark(Board!.StartingCell!);
            return;
        }
        if (!enemy.IsAliveOnBoard)
        {
            // A falling body still kills what it touches until it has dropped below the board.
            MarkBeneath(enemy.Transform.Position);
            return;
        }
        Danger.Add(at);
        if (at is TeleporterCell pad && pad.MountedCharacter == enemy)
        {
            // Riding: it comes down where the other pad stands and hops on from there.
            var other = OtherPad(pad);
            Mark(other);
            if (Board!.CheckMovement(other, pad._directionToJumpAfterTeleport, out var after) == MoveRequestResult.Moveable)
                Mark(after!);
            return;
        }
        if (enemy.IsMoving)
        {
            // In the air its heading from the cell beneath it shows where it comes down (after a ride that is far
            // from the pad it took off on); at take-off there is only what it announced.
            var beneath = CellBeneath(enemy.Transform.Position) ?? at;
            Danger.Add(beneath);
            if (Heading(enemy, beneath) is { } landing)
                Mark(landing);
            else
            {
                if (_announced[index] is { } announcedLanding)
                    Mark(announcedLanding);
                AddNeighbours(at);
            }
            return;
        }
        _announced[index] = announced;
        if (announced is not null)
            Danger.Add(announced);
        // A wanderer can turn between its announcement and its hop.
        AddNeighbours(at);
    }

    private CellBehaviour? Heading(EnemyBehaviour enemy, CellBehaviour from)
    {
        var moved = enemy.Transform.Position - (from.Center() + enemy.OffsetFromCellCube);
        if (MathF.Max(MathF.Abs(moved.X), MathF.Abs(moved.Z)) < 0.05f)
            return null;
        var dir = MathF.Abs(moved.X) > MathF.Abs(moved.Z)
            ? moved.X > 0 ? MoveDirection.UpRight : MoveDirection.DownLeft
            : moved.Z > 0 ? MoveDirection.UpLeft : MoveDirection.DownRight;
        return Board!.CheckMovement(from, dir, out var landing) == MoveRequestResult.Moveable ? landing : null;
    }

    private CellBehaviour? CellBeneath(Vector3 body)
    {
        foreach (var cell in Board!._cells)
        {
            var at = cell.Transform.Position;
            if (MathF.Abs(at.X - body.X) <= 0.5f && MathF.Abs(at.Z - body.Z) <= 0.5f)
                return cell;
        }
        return null;
    }

    private CellBehaviour OtherPad(TeleporterCell pad)
    {
        foreach (var teleporter in Teleporters)
            if (teleporter._cell1 == pad || teleporter._cell2 == pad)
                return teleporter.GetOtherTeleport(pad);
        return pad;
    }

    private void MarkBeneath(Vector3 body)
    {
        foreach (var cell in Board!._cells)
        {
            var at = cell.Transform.Position;
            if (MathF.Abs(at.X - body.X) < 1f && MathF.Abs(at.Z - body.Z) < 1f && body.Y > at.Y - 1f)
                Danger.Add(cell);
        }
    }

    /// <summary>A cell an enemy will stand on, and the cells one hop from it.</summary>
    private void Mark(CellBehaviour cell)
    {
        Danger.Add(cell);
        AddNeighbours(cell);
    }

    private void AddNeighbours(CellBehaviour cell)
    {
        foreach (var dir in MoveGraph.Swipes)
            if (Board!.CheckMovement(cell, dir, out var next) == MoveRequestResult.Moveable)
                Risk.Add(next!);
    }

    private static CellBehaviour? Announced(EnemyMovementIndicator? indicator, EnemyBehaviour enemy) =>
        indicator is not null && indicator.Entries.TryGetValue(enemy, out var entry) && entry.LineRenderer.Enabled && entry.CurveEnd.IsAlive
            ? entry.CurveEnd.GetComponentInParent<CellBehaviour>()
            : null;

    /// <summary>
    /// Room for the largest board built so far, its enemies and its teleporters at once: a bigger level met later
    /// grows nothing. The built-in player asks before its first level shows, so the first look at a big board
    /// allocates nothing either.
    /// </summary>
    public void Reserve()
    {
        Danger.EnsureCapacity(LevelTemplateBuilder.LargestBoard);
        Risk.EnsureCapacity(LevelTemplateBuilder.LargestBoard);
        Teleporters.EnsureCapacity(LevelTemplateBuilder.MostTeleporters);
        _enemies.EnsureCapacity(LevelTemplateBuilder.MostEnemyBodies);
        _announced.EnsureCapacity(LevelTemplateBuilder.MostEnemyBodies);
    }

    private void Watch(LevelBehaviour level)
    {
        _level = level;
        _levelRun = level.Runs;
        Reserve();
        Board = level.GetComponentInChildren<CellController>();
        Player = level.GetComponentInChildren<PlayerBehaviour>();
        level.GameObject.GetComponentsInChildren(Teleporters);
        _enemies.Clear();
        _announced.Clear();
        // Levels share one spawner: listening again would copy its listener list for nothing.
        var spawner = level.GetComponentInChildren<EnemySpawnController>();
        if (spawner == _spawner && spawner is { IsAlive: true })
            return;
        if (_spawner is { IsAlive: true })
            _spawner.Spawned -= _onSpawned;
        _spawner = spawner;
        if (_spawner is not null)
            _spawner.Spawned += _onSpawned;
    }

    private void OnSpawned(EnemyBehaviour enemy)
    {
        // A respawning level brings a put-away enemy back: it is seen once, not once per life.
        if (_enemies.Contains(enemy))
            return;
        _enemies.Add(enemy);
        _announced.Add(null);
    }
}
