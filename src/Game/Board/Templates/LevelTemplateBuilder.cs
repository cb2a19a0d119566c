using System.Runtime.CompilerServices;
using Game.Board.Levels;
using Platform.Cameras;
using Platform.Content;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;
using Sdk.Runtime;

namespace Game.Board.Templates;

/// <summary>Turns a checked level file into the level template: board, intro, teleporters, enemies, player and camera.</summary>
public static class LevelTemplateBuilder
{
    public const string LevelsFolder = "Levels";
    public const string PathPrefix = LevelsFolder + "/Level_";

    // How deep a rig's tree goes: level, board, cube, body, part, and what play hangs below.
    private const int RigDepth = 8;

    // More delayed actions than a level's end has pending at once.
    private const int LevelEndActions = 12;

    // The most cubes, pads, arrows and enemies of any level built into a template, for the pools to hold in reserve.
    private static (int Cells, int Pads, int Arrows, int Enemies) _largest;
    private static Template? _anyEnemy;
    // The most teleporter pairs, enemy paths, cells of a path and cells of a board of any level built: the parts a rig holds in reserve.
    private static (int Teleporters, int Paths, int PathCells, int BoardCells) _largestParts;
    // What each level template was built from, for a rig kept from an earlier level to be dressed as it; held no
    // longer than the template (the editor builds one per play-test).
    private static readonly ConditionalWeakTable<Template, Prepared> PreparedOf = [];
    private static readonly HashSet<CharacterKind> CharacterKinds = [];

    /// <summary>The most enemy bodies any level built so far uses at once, for play's scratch collections to hold.</summary>
    internal static int MostEnemyBodies => _largest.Enemies;

    /// <summary>The most cells of any level built so far: room enough for whatever collects a board's cells.</summary>
    public static int LargestBoard => _largestParts.BoardCells;

    /// <summary>The most teleporters of any level built so far.</summary>
    internal static int MostTeleporters => _largestParts.Teleporters;

    public static Template Build(LevelDefinition level)
    {
        var prepared = new Prepared(level);
        _largest = (Math.Max(_largest.Cells, level.Cells.Count - prepared.PadCount), Math.Max(_largest.Pads, prepared.PadCount),
            Math.Max(_largest.Arrows, level.Cells.Count(cell => cell.Arrow != MoveDirection.None)),
            Math.Max(_largest.Enemies, EnemyBodies(prepared)));
        _anyEnemy ??= prepared.Enemies.FirstOrDefault();
        CharacterKinds.UnionWith(level.Characters);
        _largestParts = (Math.Max(_largestParts.Teleporters, level.Teleporters.Count), Math.Max(_largestParts.Paths, level.Spawner.Paths.Count),
            Math.Max(_largestParts.PathCells, level.Spawner.Paths.Select(path => path.Cells.Count).DefaultIfEmpty().Max()),
            Math.Max(_largestParts.BoardCells, level.Cells.Count));
        var template = new Template($"Level_{level.Name}", root => Build(root, prepared));
        PreparedOf.AddOrUpdate(template, prepared);
        return template;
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
        var (enemies, pads, cells) = (_largest.Enemies, 2 * _largestParts.Teleporters, _largestParts.BoardCells);
        // The busiest moments: the intro flies every cube home (a move and a turn each); in play every enemy drops,
        // hops, squashes in three moves and has its circle shrink, the player hops or slides, pads ride and grow,
        // a landing bounces its cube, a stick's spin is cut short in the frame its next one starts.
        Tween.Reserve(moves: cells + 5 * enemies + 1 + pads, jumps: enemies + 1 + pads, punches: 2, turns: cells, sequences: enemies, floats: 2);
        // Routines at once: every enemy's walk, the spawner's ticks and the delayed actions of a level's end (its
        // report, the end panel's wait, its coins and the take-down), with as many again ending in one frame.
        CoroutineController.Reserve(LevelEndActions);
        Coroutine.Reserve(2 * (enemies + 1 + LevelEndActions));
        CellPool.Reserve(_largest.Cells, _largest.Pads, _largest.Arrows);
        CharacterPool.Reserve(CharacterKinds);
        if (_anyEnemy is not null)
            EnemyPool.Reserve(_largest.Enemies, _anyEnemy);
    }

    /// <summary>
    /// Gives a new rig the teleporters, paths, enemy arcs and room in its lists of the largest level built so far,
    /// put aside until a level needs them, so that no later level adds to it.
    /// </summary>
    internal static void ReserveParts(RiruDovivoLevelBehaviour rig)
    {
        var spawner = rig._spawner!;
        var (teleporters, paths) = (rig._teleporters.Count, spawner._allPaths.Count);
        AddTeleporters(rig, _largestParts.Teleporters);
        AddPaths(spawner, _largestParts.Paths);
        for (var i = teleporters; i < rig._teleporters.Count; i++)
            rig._teleporters[i].GameObject.SetActive(false);
        for (var i = paths; i < spawner._allPaths.Count; i++)
            spawner._allPaths[i].GameObject.SetActive(false);
        spawner._enemyPaths.EnsureCapacity(_largestParts.Paths);
        foreach (var path in spawner._allPaths)
        {
            path._path.EnsureCapacity(_largestParts.PathCells);
            path.Reserve(_largest.Enemies);
        }
        rig._board!._cells.EnsureCapacity(_largestParts.BoardCells);
        rig._board.Transform.ReserveChildren(_largestParts.BoardCells);
        PopCoreController.Reserve(_largestParts.BoardCells);
        spawner.Reserve(_largest.Enemies);
        rig._indicator!.Reserve(_largest.Enemies);
        // The rig is switched off and on at every turnover.
        Scene.ReserveActivation(RigDepth, Math.Max(Math.Max(_largestParts.BoardCells, 2 * _largest.Enemies), rig.Transform.ChildCount));
    }

    /// <summary>
    /// Dresses the parked rig of an earlier level as the level of <paramref name="template"/>; false for a template
    /// not built here, which is instantiated instead.
    /// </summary>
    internal static bool TryDress(RiruDovivoLevelBehaviour rig, Template template)
    {
        if (!PreparedOf.TryGetValue(template, out var prepared))
            return false;
        rig.Name = template.Name;
        Dress(rig, prepared);
        return true;
    }

    private static void Build(GameObject root, Prepared prepared)
    {
        var behaviour = root.AddComponent<RiruDovivoLevelBehaviour>();
        behaviour._board = new GameObject("Board", root.Transform).AddComponent<CellController>();
        behaviour._intro = new GameObject("Intro", root.Transform).AddComponent<PopCoreController>();
        behaviour._intro._popCorePivot = new GameObject("Pivot", behaviour._intro.Transform).Transform;
        AddTeleporters(behaviour, prepared.Level.Teleporters.Count);
        behaviour._spawner = new GameObject("Enemies", root.Transform).AddComponent<EnemySpawnController>();
        var indicator = behaviour._indicator = new GameObject("Indicators", root.Transform).AddComponent<EnemyMovementIndicator>();
        indicator._movementIndicatorTemplate = CharacterTemplates.IndicatorLine;
        indicator._endCircle = CharacterTemplates.IndicatorCircle;
        var camera = new GameObject("Camera", root.Transform).AddComponent<VirtualCamera>();
        behaviour._player = new GameObject("Player", root.Transform).AddComponent<PlayerBehaviour>();
        behaviour._player._virtualCam = camera;
        Dress(behaviour, prepared);
    }

    /// <summary>Sets every part of the rig as the level asks, as a fresh rig would have it.</summary>
    private static void Dress(RiruDovivoLevelBehaviour behaviour, Prepared prepared)
    {
        var level = prepared.Level;
        behaviour._skybox = prepared.Sky;
        behaviour._playerCharacters = prepared.PlayerCharacters;
        behaviour._paint = level.Paint;
        var board = behaviour._board!;
        DressBoard(board, prepared);
        behaviour._intro!.Restart(level.Intro.Pivot, level.Intro.Duration, level.Intro.DelayBetweenSides);
        DressTeleporters(behaviour, prepared, board);
        DressSpawner(behaviour._spawner!, prepared, board);

        var player = behaviour._player!;
        var camera = player._virtualCam!;
        camera.Transform.Position = level.Intro.Pivot;
        camera.OrthographicSize = level.Camera.Size;
        player.Transform.Position = board.StartingCell.Center();
        player.Restart(level.Camera.ShakeMagnitude, level.Camera.ShakeDuration);
    }

    /// <summary>The most enemy bodies the level uses at once.</summary>
    private static int EnemyBodies(Prepared prepared)
    {
        var spawner = prepared.Level.Spawner;
        return prepared.Enemies.Length == 0 ? 0 : EnemySpawnController.MostBodies(spawner.Count, spawner.Frequency, spawner.Respawn);
    }

    /// <summary>The board's cubes in the order of the file's cells, so a grid point's index finds its cube.</summary>
    private static void DressBoard(CellController board, Prepared prepared)
    {
        var level = prepared.Level;
        board._cells.EnsureCapacity(level.Cells.Count);
        for (var i = 0; i < level.Cells.Count; i++)
        {
            var cell = CellBuilder.Build(board.Transform, level.Cells[i], prepared.IsPad[i]);
            cell._board = board;
            board._cells.Add(cell);
        }
        board._startingCell = prepared.CellAt(board, level.Start);
    }

    /// <summary>A controller for each pair, the rig's earlier ones first; those the level has no pair for are put aside.</summary>
    private static void DressTeleporters(RiruDovivoLevelBehaviour behaviour, Prepared prepared, CellController board)
    {
        var teleporters = prepared.Level.Teleporters;
        AddTeleporters(behaviour, teleporters.Count);
        var controllers = behaviour._teleporters;
        for (var i = 0; i < controllers.Count; i++)
        {
            var controller = controllers[i];
            var inPlay = i < teleporters.Count;
            controller.GameObject.SetActive(inPlay);
            if (!inPlay)
                continue;
            controller.Name = prepared.TeleporterNames[i];
            controller.Restart(Pad(prepared, board, teleporters[i].First), Pad(prepared, board, teleporters[i].Second));
        }
    }

    private static void AddTeleporters(RiruDovivoLevelBehaviour behaviour, int count)
    {
        for (var i = behaviour._teleporters.Count; i < count; i++)
            behaviour._teleporters.Add(new GameObject("Teleporter", behaviour.Transform).AddComponent<TeleporterCellController>());
    }

    private static TeleporterCell Pad(Prepared prepared, CellController board, TeleporterPadDefinition definition)
    {
        var pad = (TeleporterCell)prepared.CellAt(board, definition.Cell);
        pad._directionToJumpAfterTeleport = definition.Hop;
        return pad;
    }

    /// <summary>The spawner's settings and a path for each of the level's, the spawner's earlier paths first.</summary>
    private static void DressSpawner(EnemySpawnController spawner, Prepared prepared, CellController board)
    {
        var definition = prepared.Level.Spawner;
        AddPaths(spawner, definition.Paths.Count);
        var paths = spawner._allPaths;
        spawner._enemyPaths.Clear();
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            var inPlay = i < definition.Paths.Count;
            path.GameObject.SetActive(inPlay);
            path._path.Clear();
            if (!inPlay)
                continue;
            var cells = definition.Paths[i].Cells;
            path.Name = prepared.PathNames[i];
            path._path.EnsureCapacity(cells.Count);
            for (var j = 0; j < cells.Count; j++)
                path._path.Add(prepared.CellAt(board, cells[j]));
            path._directionToJumpOnPathEnd = definition.Paths[i].End;
            spawner._enemyPaths.Add(path);
        }
        spawner.Restart(definition.Count, definition.Frequency, definition.FirstDelay, definition.Respawn, prepared.Enemies, prepared.EnemyDefinitions);
    }

    private static void AddPaths(EnemySpawnController spawner, int count)
    {
        for (var i = spawner._allPaths.Count; i < count; i++)
            spawner._allPaths.Add(new GameObject("Path", spawner.Transform).AddComponent<EnemyPath>());
    }

    /// <summary>What a level file gives every copy of its level alike, worked out once when the file is read.</summary>
    private sealed class Prepared
    {
        private readonly Dictionary<GridPoint, int> _index = [];

        public Prepared(LevelDefinition level)
        {
            Level = level;
            for (var i = 0; i < level.Cells.Count; i++)
            {
                _index[level.Cells[i].Grid] = i;
                // Named now, so that dressing a cube for this level never makes its name.
                CellNames.Of(level.Cells[i].Grid);
            }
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
        _largestParts = default;
        PreparedOf.Clear();
        CharacterKinds.Clear();
    }
}
