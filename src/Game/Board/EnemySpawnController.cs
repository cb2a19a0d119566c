using System.Collections;
using System.Numerics;
using Game.Board.Levels;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Platform.Tweens;

namespace Game.Board;

/// <summary>Drops enemies onto the starting cell one at a time, from the player's first swipe on, and can replace the dead.</summary>
public sealed class EnemySpawnController : Behaviour
{
    private const float DropHeight = 5f;
    private const float DropDuration = 1f;

    internal int _enemyCount;
    internal float _enemySpawnFrequencyInSeconds = 4f;
    internal float _delayFirstSpawnInSeconds = 1f;
    internal bool _respawnDeadEnemies;
    internal Template[] _enemyTemplates = [];
    // What each template's level file asks of its enemy, for an enemy of another level taken from the pool.
    internal EnemyDefinition[] _enemyDefinitions = [];
    internal List<EnemyPath> _enemyPaths = [];
    private readonly Queue<Template> _spawnQueue = new();
    private readonly Dictionary<Template, int> _templateIds = [];
    // Dead enemies put away after their fall, by template, to come back instead of new objects.
    private readonly Dictionary<Template, Stack<EnemyBehaviour>> _idle = [];
    private readonly Dictionary<EnemyBehaviour, Template> _templateOf = [];
    private Action<CharacterBehaviour>? _onEnemyDied;
    private Action<EnemyBehaviour>? _onEnemyRetired;
    private Action<MoveDirection>? _onPlayerInput;
    private IEnumerator? _spawning;
    private readonly WaitForSeconds _firstDelay = new(0f);
    private readonly WaitForSeconds _pause = new(0f);

    /// <summary>Raised with each enemy as it starts falling in.</summary>
    internal event Action<EnemyBehaviour>? Spawned;

    protected override void Awake()
    {
        for (var i = 0; i < _enemyCount && _enemyTemplates.Length > 0; i++)
            _spawnQueue.Enqueue(_enemyTemplates[i % _enemyTemplates.Length]);
        PrepareForPlay();
        PopCoreController.Completed += OnIntroCompleted;
    }

    /// <summary>
    /// The most enemy bodies a spawner of <paramref name="count"/> enemies uses in one level: a respawning one may
    /// drop a replacement at every tick of <paramref name="frequency"/> seconds while the dead still fall, before
    /// they are put away (the ticks of a fall's length, counting both ends).
    /// </summary>
    internal static int MostBodies(int count, float frequency, bool respawn) =>
        respawn ? count + (int)(EnemyBehaviour.DestroyDelay / MathF.Max(frequency, 0.1f)) + 1 : count;

    /// <summary>Makes now what spawning would otherwise make during play: the routine, its waits, the callbacks and room in the bookkeeping.</summary>
    private void PrepareForPlay()
    {
        _onPlayerInput = OnPlayerInput;
        _onEnemyDied = OnEnemyDied;
        _onEnemyRetired = OnEnemyRetired;
        _firstDelay.Seconds = _delayFirstSpawnInSeconds;
        _pause.Seconds = _enemySpawnFrequencyInSeconds;
        _spawning = SpawnRoutine();
        var enemies = MostBodies(_enemyCount, _enemySpawnFrequencyInSeconds, _respawnDeadEnemies);
        _templateIds.EnsureCapacity(_enemyTemplates.Length);
        foreach (var path in _enemyPaths)
            path.Reserve(enemies);
        _templateOf.EnsureCapacity(enemies);
        foreach (var template in _enemyTemplates)
            _idle.TryAdd(template, new Stack<EnemyBehaviour>(enemies));
    }

    protected override void OnDestroy()
    {
        PopCoreController.Completed -= OnIntroCompleted;
        PlayerController.OnInputMoved -= _onPlayerInput;
    }

    private void OnIntroCompleted()
    {
        PopCoreController.Completed -= OnIntroCompleted;
        PlayerController.OnInputMoved += _onPlayerInput;
    }

    private void OnPlayerInput(MoveDirection direction)
    {
        PlayerController.OnInputMoved -= _onPlayerInput;
        RunCoroutine(_spawning!);
    }

    private IEnumerator SpawnRoutine()
    {
        yield return _firstDelay;
        while (true)
        {
            if (_spawnQueue.Count > 0)
                Spawn(_spawnQueue.Dequeue());
            yield return _pause;
        }
    }

    private void Spawn(Template template)
    {
        var start = CellController.Instance!.StartingCell;
        var from = start.Center() + new Vector3(0f, DropHeight, 0f);
        var enemy = Reuse(template, from) ?? FromPool(template, from) ?? Instantiate<EnemyBehaviour>(template, from, Quaternion.Identity, Transform);
        _templateIds[template] = enemy.ID;
        var path = _enemyPaths.Count > 0 ? _enemyPaths[RandomSource.Range(0, _enemyPaths.Count)] : null;
        path?.RegisterEnemy(enemy);
        enemy.Transform.DOMove(start.Center() + enemy.OffsetFromCellCube, DropDuration).SetEase(Ease.InCubic)
            .OnComplete(enemy.LandingOn(start, path));
        // The dead are put away after their fall, not destroyed, so that their bodies go back to the pool with the
        // level's; only a respawning level asks for replacements.
        _templateOf[enemy] = template;
        enemy.Retired = _onEnemyRetired;
        if (_respawnDeadEnemies)
            enemy.Died += _onEnemyDied;
        Spawned?.Invoke(enemy);
    }

    private void OnEnemyDied(CharacterBehaviour dead)
    {
        if (dead is not EnemyBehaviour enemy)
            return;
        enemy.Died -= _onEnemyDied;
        foreach (var template in _enemyTemplates)
        {
            if (_templateIds.TryGetValue(template, out var id) && id == enemy.ID)
            {
                _spawnQueue.Enqueue(template);
                return;
            }
        }
    }

    private EnemyBehaviour? Reuse(Template template, Vector3 position)
    {
        if (!_idle.TryGetValue(template, out var idle) || !idle.TryPop(out var enemy))
            return null;
        enemy.Revive(position);
        return enemy;
    }

    private EnemyBehaviour? FromPool(Template template, Vector3 position)
    {
        if (EnemyPool.Take() is not { } enemy)
            return null;
        enemy.Name = template.Name;
        enemy.Configure(_enemyDefinitions[Array.IndexOf(_enemyTemplates, template)]);
        enemy.Transform.SetParent(Transform, false);
        enemy.Revive(position);
        return enemy;
    }

    /// <summary>Gives every enemy of this level (dropping, hopping or put away) to the pool; the level is being taken down.</summary>
    internal void GiveBackEnemies()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            if (Transform.GetChild(i).GetComponent<EnemyBehaviour>() is { IsAlive: true } enemy)
                EnemyPool.GiveBack(enemy);
        foreach (var idle in _idle.Values)
            idle.Clear();
        _templateOf.Clear();
    }

    private void OnEnemyRetired(EnemyBehaviour enemy)
    {
        _idle[_templateOf[enemy]].Push(enemy);
    }
}
