using Platform.Scenes;

namespace Game.Board.Play;

/// <summary>
/// A built-in player: whenever its character stands still it swipes towards the nearest cell that still needs paint.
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
        if (NextMove(level.GetComponentInChildren<CellController>()!, level.GetComponentsInChildren<TeleporterCellController>(), cell) is { } direction)
            PlayerController.Instance.Swipe(direction);
    }

    /// <summary>The first hop of a shortest walk that paints a required cell not yet painted.</summary>
    private static MoveDirection? NextMove(CellController board, List<TeleporterCellController> teleporters, CellBehaviour start)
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
                if (MoveGraph.Landing(board, teleporters, cell, dir, painted) is not { } landing)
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
