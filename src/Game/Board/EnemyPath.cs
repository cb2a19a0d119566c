using Platform.Scenes;

namespace Game.Board;

/// <summary>An authored route of neighbouring cells and the hop after it; each enemy walks it from its own index.</summary>
public sealed class EnemyPath : Behaviour
{
    internal List<CellBehaviour> _path = [];
    internal MoveDirection _directionToJumpOnPathEnd;
    private readonly Dictionary<EnemyBehaviour, int> _enemiesUsingPath = [];

    public void RegisterEnemy(EnemyBehaviour enemy) => _enemiesUsingPath[enemy] = 0;

    /// <summary>Makes room for this many walkers before play, so that a spawn grows nothing.</summary>
    internal void Reserve(int enemies) => _enemiesUsingPath.EnsureCapacity(enemies);

    public int GetRemainingCellCount(EnemyBehaviour enemy) => _path.Count - _enemiesUsingPath.GetValueOrDefault(enemy);

    /// <summary>The enemy's next cell, advancing its index; null when the route is done.</summary>
    public CellBehaviour? GetNextCell(EnemyBehaviour enemy)
    {
        var index = _enemiesUsingPath.GetValueOrDefault(enemy);
        if (index >= _path.Count)
            return null;
        _enemiesUsingPath[enemy] = index + 1;
        return _path[index];
    }

    public MoveDirection GetDirectionToJumpOnPathEnd() => _directionToJumpOnPathEnd;

    /// <summary>Forgets the enemies of a level being taken down, keeping the route for the next level to replace.</summary>
    internal void Forget() => _enemiesUsingPath.Clear();
}
