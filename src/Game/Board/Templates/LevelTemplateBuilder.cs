using Game.Board.Levels;
using Platform.Cameras;
using Platform.Content;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Board.Templates;

/// <summary>Turns a checked level file into the level template: board, intro, teleporters, enemies, player and camera.</summary>
public static class LevelTemplateBuilder
{
    public const string LevelsFolder = "Levels";
    public const string PathPrefix = LevelsFolder + "/Level_";

    // The most cubes, pads, arrows and enemies of any level built into a template, for the pools to hold in reserve.
    private static (int Cells, int Pads, int Arrows, int Enemies) _largest;
    private static Template? _anyEnemy;
    private static readonly HashSet<CharacterKind> CharacterKinds = [];

    /// <summary>The most cubes (pads included) and enemy bodies of any level built so far, for play's scratch collections to hold.</summary>
    internal static (int Cells, int Enemies) Largest => (_largest.Cells + _largest.Pads, _largest.Enemies);

    public static Template Build(LevelDefinition level)
    {
        var prepared = new Prepared(level);
        _largest = (Math.Max(_largest.Cells, level.Cells.Count - prepared.PadCount), Math.Max(_largest.Pads, prepared.PadCount),
            Math.Max(_largest.Arrows, level.Cells.Count(cell => cell.Arrow != MoveDirection.None)),
            Math.Max(_largest.Enemies, EnemyBodies(prepared)));
        _anyEnemy ??= prepared.Enemies.FirstOrDefault();
        CharacterKinds.UnionWith(level.Characters);
        return new($"Level_{level.Name}", root => Build(root, prepared));
    }

    /// <summary>
    /// Reads every named level file now and reserves cubes for the largest board, so a later level starts without
    /// reading a file or making board objects. Throws as <see cref="Resources.Load{T}"/> does for a refused file.
    /// </summary>
    public static Template[] LoadAll(IReadOnlyList<string> names)
    {
        var templates = new Template[names.Count];
        for (var i = 0; i < names.Count; i++)
            templates[i] = Resources.Load<Template>(PathPrefix + names[i])
                ?? throw new InvalidOperationException($"No level file for level '{names[i]}'; add Content/Levels/Level_{names[i]}.json or remove it from the list.");
        ReservePools();
        return templates;
    }

    /// <summary>Fills the cube and enemy pools for the largest level built so far, and the character pool for every kind drawn from.</summary>
    public static void ReservePools()
    {
        CellPool.Reserve(_largest.Cells, _largest.Pads, _largest.Arrows);
        CharacterPool.Reserve(CharacterKinds);
        if (_anyEnemy is not null)
            EnemyPool.Reserve(_largest.Enemies, _anyEnemy);
    }

    private static void Build(GameObject root, Prepared prepared)
    {
        var level = prepared.Level;
        var behaviour = root.AddComponent<RiruDovivoLevelBehaviour>();
        behaviour._skybox = prepared.Sky;
        behaviour._playerCharacters = prepared.PlayerCharacters;
        behaviour._paint = level.Paint;

        var board = BuildBoard(root.Transform, prepared);
        behaviour._board = board;
        BuildIntro(root.Transform, level);
        BuildTeleporters(root.Transform, prepared, board);
        behaviour._spawner = BuildSpawner(root.Transform, prepared, board);

        var indicator = new GameObject("Indicators", root.Transform).AddComponent<EnemyMovementIndicator>();
        indicator._movementIndicatorTemplate = CharacterTemplates.IndicatorLine;
        indicator._endCircle = CharacterTemplates.IndicatorCircle;
        indicator._arcsInReserve = EnemyBodies(prepared);

        var camera = new GameObject("Camera", root.Transform).AddComponent<VirtualCamera>();
        camera.Transform.Position = level.Intro.Pivot;
        camera.OrthographicSize = level.Camera.Size;
        var player = new GameObject("Player", root.Transform).AddComponent<PlayerBehaviour>();
        player.Transform.Position = board.StartingCell.Center();
        player._virtualCam = camera;
        player._cameraShakeMagnitude = level.Camera.ShakeMagnitude;
        player._cameraShakeDuration = level.Camera.ShakeDuration;
        behaviour._player = player;
    }

    /// <summary>The most enemy bodies the level uses at once.</summary>
    private static int EnemyBodies(Prepared prepared)
    {
        var spawner = prepared.Level.Spawner;
        return prepared.Enemies.Length == 0 ? 0 : EnemySpawnController.MostBodies(spawner.Count, spawner.Frequency, spawner.Respawn);
    }

    /// <summary>The board's cubes in the order of the file's cells, so a grid point's index finds its cube.</summary>
    private static CellController BuildBoard(Transform root, Prepared prepared)
    {
        var level = prepared.Level;
        var board = new GameObject("Board", root).AddComponent<CellController>();
        board._cells.Capacity = level.Cells.Count;
        for (var i = 0; i < level.Cells.Count; i++)
            board._cells.Add(CellBuilder.Build(board.Transform, level.Cells[i], prepared.IsPad[i]));
        board._startingCell = prepared.CellAt(board, level.Start);
        return board;
    }

    private static void BuildIntro(Transform root, LevelDefinition level)
    {
        var intro = new GameObject("Intro", root).AddComponent<PopCoreController>();
        var pivot = new GameObject("Pivot", intro.Transform);
        pivot.Transform.Position = level.Intro.Pivot;
        intro._popCorePivot = pivot.Transform;
        intro._duration = level.Intro.Duration;
        intro._delayBetweenSides = level.Intro.DelayBetweenSides;
    }

    private static void BuildTeleporters(Transform root, Prepared prepared, CellController board)
    {
        var teleporters = prepared.Level.Teleporters;
        for (var i = 0; i < teleporters.Count; i++)
        {
            var controller = new GameObject(prepared.TeleporterNames[i], root).AddComponent<TeleporterCellController>();
            controller._cell1 = Pad(prepared, board, teleporters[i].First);
            controller._cell2 = Pad(prepared, board, teleporters[i].Second);
        }
    }

    private static TeleporterCell Pad(Prepared prepared, CellController board, TeleporterPadDefinition definition)
    {
        var pad = (TeleporterCell)prepared.CellAt(board, definition.Cell);
        pad._directionToJumpAfterTeleport = definition.Hop;
        return pad;
    }

    private static EnemySpawnController BuildSpawner(Transform root, Prepared prepared, CellController board)
    {
        var definition = prepared.Level.Spawner;
        var spawner = new GameObject("Enemies", root).AddComponent<EnemySpawnController>();
        spawner._enemyCount = definition.Count;
        spawner._enemySpawnFrequencyInSeconds = definition.Frequency;
        spawner._delayFirstSpawnInSeconds = definition.FirstDelay;
        spawner._respawnDeadEnemies = definition.Respawn;
        spawner._enemyTemplates = prepared.Enemies;
        spawner._enemyDefinitions = prepared.EnemyDefinitions;
        for (var i = 0; i < definition.Paths.Count; i++)
        {
            var cells = definition.Paths[i].Cells;
            var path = new GameObject(prepared.PathNames[i], spawner.Transform).AddComponent<EnemyPath>();
            path._path.Capacity = cells.Count;
            for (var j = 0; j < cells.Count; j++)
                path._path.Add(prepared.CellAt(board, cells[j]));
            path._directionToJumpOnPathEnd = definition.Paths[i].End;
            spawner._enemyPaths.Add(path);
        }
        return spawner;
    }

    /// <summary>What a level file gives every copy of its level alike, worked out once when the file is read.</summary>
    private sealed class Prepared
    {
        private readonly Dictionary<GridPoint, int> _index = [];

        public Prepared(LevelDefinition level)
        {
            Level = level;
            for (var i = 0; i < level.Cells.Count; i++)
                _index[level.Cells[i].Grid] = i;
            var pads = level.Teleporters.SelectMany(t => new[] { t.First.Cell, t.Second.Cell }).ToHashSet();
            IsPad = [.. level.Cells.Select(cell => pads.Contains(cell.Grid))];
            PadCount = pads.Count;
            Sky = new Skybox(level.Sky.Top, level.Sky.Bottom);
            PlayerCharacters = [.. level.Characters];
            EnemyDefinitions = [.. level.Spawner.Enemies];
            Enemies = [.. EnemyDefinitions.Select(CharacterTemplates.Enemy)];
            TeleporterNames = [.. Enumerable.Range(0, level.Teleporters.Count).Select(i => $"Teleporter {i}")];
            PathNames = [.. Enumerable.Range(0, level.Spawner.Paths.Count).Select(i => $"Path {i}")];
        }

        public LevelDefinition Level { get; }

        public bool[] IsPad { get; }

        public int PadCount { get; }

        public Skybox Sky { get; }

        public CharacterKind[] PlayerCharacters { get; }

        public Template[] Enemies { get; }

        public EnemyDefinition[] EnemyDefinitions { get; }

        public string[] TeleporterNames { get; }

        public string[] PathNames { get; }

        public CellBehaviour CellAt(CellController board, GridPoint point) => board._cells[_index[point]];
    }

    /// <summary>"Levels/Level_7" loads Content/Levels/Level_7.json into a level template.</summary>
    [RunOnLoad]
    private static void RegisterLoader() =>
        Resources.RegisterLoader(LevelsFolder, ".json", file => Build(LevelFileReader.ReadFile(file)));

    [ResetOnBoot]
    private static void Reset()
    {
        _largest = default;
        _anyEnemy = null;
        CharacterKinds.Clear();
    }
}
