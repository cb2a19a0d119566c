using Game.Board;
using Game.Board.Play;
using Platform.Scenes;

namespace Game.Flow.Play;

/// <summary>
/// A built-in player: whenever its character stands still it swipes towards the nearest cell that still needs paint,
/// keeping off the cells where enemies stand or are about to land.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    internal LevelPlayground? _playground;

    protected override void Update()
    {
        var level = _playground?.Current;
        var player = level?.GetComponentInChildren<PlayerBehaviour>();
        if (level is null || player?.Character is not { IsMoving: false, CurrentCell: { } cell } || PlayerController.Instance is not { IsActive: true })
            return;
        var danger = Danger(level);
        var board = level.GetComponentInChildren<CellController>()!;
        var teleporters = level.GetComponentsInChildren<TeleporterCellController>();
        var direction = NextMove(board, teleporters, cell, danger);
        // With an enemy on its way here, any safe hop beats waiting.
        if (direction is null && danger.Contains(cell))
            direction = SafeMove(board, teleporters, cell, danger);
        if (direction is { } swipe)
            PlayerController.Instance.Swipe(swipe);
    }

    /// <summary>Cells an enemy stands on or has announced as its next landing.</summary>
    private static HashSet<CellBehaviour> Danger(Component level)
    {
        var danger = new HashSet<CellBehaviour>();
        foreach (var enemy in level.GetComponentsInChildren<EnemyBehaviour>())
            if (enemy.IsAliveOnBoard && enemy.CurrentCell is { } standing)
                danger.Add(standing);
        if (EnemyMovementIndicator.Instance is { } indicator)
            foreach (var entry in indicator.Entries.Values)
                if (entry.CurveEnd.IsAlive && entry.CurveEnd.Parent?.GetComponent<CellBehaviour>() is { } target)
                    danger.Add(target);
        return danger;
    }

    private static MoveDirection? SafeMove(CellController board, List<TeleporterCellController> teleporters, CellBehaviour start, HashSet<CellBehaviour> danger)
    {
        var painted = new List<CellBehaviour>();
        foreach (var dir in MoveGraph.Swipes)
        {
            painted.Clear();
            if (MoveGraph.Landing(board, teleporters, start, dir, painted) is not null && !painted.Exists(danger.Contains))
                return dir;
        }
        return null;
    }

    /// <summary>The first hop of a shortest walk that paints a required cell not yet painted, never landing where an enemy is or will be.</summary>
    private static MoveDirection? NextMove(CellController board, List<TeleporterCellController> teleporters, CellBehaviour start, HashSet<CellBehaviour> danger)
    {
        var firstHop = new Dictionary<CellBehaviour, MoveDirection> { [start] = MoveDirection.None };
        var queue = new Queue<CellBehaviour>([start]);
        var painted = new List<CellBehaviour>();
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            foreach (var dir in MoveGraph.Swipes)
            {
                painted.Clear();
                if (MoveGraph.Landing(board, teleporters, cell, dir, painted) is not { } landing || painted.Exists(danger.Contains))
                    continue;
                var first = cell == start ? dir : firstHop[cell];
                if (painted.Exists(c => c.MustBePained && !c.IsPainted))
                    return first;
                if (firstHop.TryAdd(landing, first))
                    queue.Enqueue(landing);
            }
        }
        return null;
    }

}
