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
    // Every path object this spawner has had; the level in play walks the first of them.
    internal readonly List<EnemyPath> _allPaths = [];
    private readonly Queue<Template> _spawnQueue = new();
    private readonly Dictionary<Template, int> _templateIds = [];
    // Dead enemies put away after their fall, by the index of their template, to come back instead of new objects.
    private readonly List<Stack<EnemyBehaviour>> _idle = [];
    private readonly Dictionary<EnemyBehaviour, Template> _templateOf = [];
    // Listening lasts as long as the spawner; these say what it still waits for in the level in play.
    private bool _waitingForIntro = true;
    private bool _waitingForSwipe;
    private Action? _onIntroCompleted;
    private Action<MoveDirection>? _onPlayerInput;
    private Action<CharacterBehaviour>? _onEnemyDied;
    private Action<EnemyBehaviour>? _onEnemyRetired;
    private Ticks? _ticks;

    /// <summary>Raised with each enemy as it starts falling in.</summary>
    internal event Action<EnemyBehaviour>? Spawned;

    /// <summary>Takes on a level's enemies, to drop in from the first swipe after the intro, as a new spawner would.</summary>
    internal void Restart(int count, float frequency, float firstDelay, bool respawn, Template[] templates, EnemyDefinition[] definitions)
    {
        _enemyCount = count;
        _enemySpawnFrequencyInSeconds = frequency;
        _delayFirstSpawnInSeconds = firstDelay;
        _respawnDeadEnemies = respawn;
        _enemyTemplates = templates;
        _enemyDefinitions = definitions;
        _spawnQueue.Clear();
        for (var i = 0; i < _enemyCount && _enemyTemplates.Length > 0; i++)
            _spawnQueue.Enqueue(_enemyTemplates[i % _enemyTemplates.Length]);
        _templateIds.Clear();
        _waitingForIntro = true;
        _waitingForSwipe = false;
        // Room now for the level's put-away enemies and walkers, so that neither grows during play.
        var bodies = MostBodies(count, frequency, respawn);
        foreach (var template in templates)
            Idle(template).EnsureCapacity(bodies);
        foreach (var path in _enemyPaths)
            path.Reserve(bodies);
    }

    /// <summary>
    /// The most enemy bodies a spawner of <paramref name="count"/> enemies uses in one level: a respawning one may
    /// drop a replacement at every tick of <paramref name="frequency"/> seconds while the dead still fall, before
    /// they are put away (the ticks of a fall's length, counting both ends).
    /// </summary>
    internal static int MostBodies(int count, float frequency, bool respawn) =>
        respawn ? count + (int)(EnemyBehaviour.DestroyDelay / MathF.Max(frequency, 0.1f)) + 1 : count;

    /// <summary>Makes room for <paramref name="enemies"/> at once, so that no level grows the spawner's lists.</summary>
    internal void Reserve(int enemies)
    {
        _spawnQueue.EnsureCapacity(enemies);
        _templateIds.EnsureCapacity(enemies);
        _templateOf.EnsureCapacity(enemies);
        // A spawned enemy hangs under the spawner, beside its paths.
        Transform.ReserveChildren(_allPaths.Count + enemies);
    }

    protected override void Awake()
    {
        _onIntroCompleted = OnIntroCompleted;
        _onPlayerInput = OnPlayerInput;
        _onEnemyDied = OnEnemyDied;
        _onEnemyRetired = OnEnemyRetired;
        _ticks = new Ticks(this);
        PopCoreController.Completed += _onIntroCompleted;
        PlayerController.OnInputMoved += _onPlayerInput;
    }

    protected override void OnDestroy()
    {
        PopCoreController.Completed -= _onIntroCompleted;
        PlayerController.OnInputMoved -= _onPlayerInput;
    }

    private void OnIntroCompleted()
    {
        if (!_waitingForIntro)
            return;
        _waitingForIntro = false;
        _waitingForSwipe = true;
    }

    private void OnPlayerInput(MoveDirection direction)
    {
        if (!_waitingForSwipe)
            return;
        _waitingForSwipe = false;
        RunCoroutine(_ticks!.Restart());
    }

    /// <summary>
    /// The spawning routine: the first delay, then a drop from the queue at every tick. Kept by the spawner and
    /// started again in each level, so spawning makes no objects.
    /// </summary>
    private sealed class Ticks(EnemySpawnController spawner) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private bool _delayed;

        public object Current => _wait;

        public Ticks Restart()
        {
            _delayed = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_delayed)
            {
                _delayed = true;
                _wait.Seconds = spawner._delayFirstSpawnInSeconds;
                return true;
            }
            if (spawner._spawnQueue.Count > 0)
                spawner.Spawn(spawner._spawnQueue.Dequeue());
            _wait.Seconds = spawner._enemySpawnFrequencyInSeconds;
            return true;
        }

        public void Reset() => Restart();
    }

    private void Spawn(Template template)
    {
        var start = CellController.Instance!.StartingCell;
        var from = start.Center() + new Vector3(0f, DropHeight, 0f);
        var enemy = Reuse(template, from) ?? FromPool(template, from) ?? FromOtherIdle(template, from)
            ?? Instantiate<EnemyBehaviour>(template, from, Quaternion.Identity, Transform);
        _templateIds[template] = enemy.ID;
        var path = _enemyPaths.Count > 0 ? _enemyPaths[RandomSource.Range(0, _enemyPaths.Count)] : null;
        path?.RegisterEnemy(enemy);
        enemy.Transform.DOMove(start.Center() + enemy.OffsetFromCellCube, DropDuration).SetEase(Ease.InCubic)
            .OnComplete(enemy.LandingOn(start, path));
        // The dead are put away after their fall, not destroyed, so that their bodies go back to the pool with the
        // level's; only a respawning level asks for replacements and brings its put-away bodies back.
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
        if (!Idle(template).TryPop(out var enemy))
            return null;
        enemy.Revive(position);
        return enemy;
    }

    private EnemyBehaviour? FromPool(Template template, Vector3 position) => EnemyPool.Take() is { } enemy ? Dress(enemy, template, position) : null;

    /// <summary>
    /// A body another kind of this level put away: with many kinds respawning, replacements come faster than
    /// each kind's own dead are put away.
    /// </summary>
    private EnemyBehaviour? FromOtherIdle(Template template, Vector3 position)
    {
        foreach (var idle in _idle)
            if (idle.TryPop(out var enemy))
                return Dress(enemy.MadeNew(), template, position);
        return null;
    }

    /// <summary>Makes a body from elsewhere the template's enemy, at <paramref name="position"/>.</summary>
    private EnemyBehaviour Dress(EnemyBehaviour enemy, Template template, Vector3 position)
    {
        enemy.Name = template.Name;
        enemy.Configure(_enemyDefinitions[Array.IndexOf(_enemyTemplates, template)]);
        enemy.Transform.SetParent(Transform, false);
        enemy.Revive(position);
        return enemy;
    }

    /// <summary>
    /// Stops dropping enemies and gives every enemy of this level (dropping, hopping or put away) to the pool; the
    /// level is being taken down.
    /// </summary>
    internal void GiveBackEnemies()
    {
        _waitingForIntro = false;
        _waitingForSwipe = false;
        StopAllCoroutines();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            if (Transform.GetChild(i).GetComponent<EnemyBehaviour>() is { IsAlive: true } enemy)
            {
                if (enemy.HasDied && !_respawnDeadEnemies)
                    EnemyPool.GiveBackSpent(enemy);
                else
                    EnemyPool.GiveBack(enemy);
            }
        foreach (var idle in _idle)
            idle.Clear();
        _templateOf.Clear();
        foreach (var path in _enemyPaths)
            path.Forget();
    }

    private void OnEnemyRetired(EnemyBehaviour enemy)
    {
        // Without respawning, the body waits for the level's end, hidden, to go back to the pool.
        if (_respawnDeadEnemies)
            Idle(_templateOf[enemy]).Push(enemy);
    }

    /// <summary>The put-away enemies of a template; the stacks are kept from level to level.</summary>
    private Stack<EnemyBehaviour> Idle(Template template)
    {
        var index = Array.IndexOf(_enemyTemplates, template);
        while (_idle.Count <= index)
            _idle.Add(new Stack<EnemyBehaviour>());
        return _idle[index];
    }
}
