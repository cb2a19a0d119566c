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

    // The most cubes, pads and arrows of any board built into a template, for the cube pool to hold in reserve.
    private static (int Cells, int Pads, int Arrows) _largest;

    public static Template Build(LevelDefinition level)
    {
        var pads = level.Teleporters.Count * 2;
        var arrows = level.Cells.Count(cell => cell.Arrow != MoveDirection.None);
        _largest = (Math.Max(_largest.Cells, level.Cells.Count - pads), Math.Max(_largest.Pads, pads), Math.Max(_largest.Arrows, arrows));
        Template[] playerCharacters = [.. level.Characters.Select(kind => CharacterTemplates.Player(kind, level.Paint))];
        Template[] enemies = [.. level.Spawner.Enemies.Select(CharacterTemplates.Enemy)];
        return new($"Level_{level.Name}", root => Build(root, level, playerCharacters, enemies));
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
        ReserveCells();
        return templates;
    }

    /// <summary>Fills the cube pool for the largest board built so far.</summary>
    public static void ReserveCells() => CellPool.Reserve(_largest.Cells, _largest.Pads, _largest.Arrows);

    private static void Build(GameObject root, LevelDefinition level, Template[] playerCharacters, Template[] enemies)
    {
        var behaviour = root.AddComponent<RiruDovivoLevelBehaviour>();
        behaviour._skybox = new Skybox(level.Sky.Top, level.Sky.Bottom);
        behaviour._playerCharacters = playerCharacters;

        var cells = BuildBoard(root.Transform, level, behaviour);
        BuildIntro(root.Transform, level);
        BuildTeleporters(root.Transform, level, cells);
        BuildSpawner(root.Transform, level, cells, enemies);

        var indicator = new GameObject("Indicators", root.Transform).AddComponent<EnemyMovementIndicator>();
        indicator._movementIndicatorTemplate = CharacterTemplates.IndicatorLine;
        indicator._endCircle = CharacterTemplates.IndicatorCircle;

        var camera = new GameObject("Camera", root.Transform).AddComponent<VirtualCamera>();
        camera.Transform.Position = level.Intro.Pivot;
        camera.OrthographicSize = level.Camera.Size;
        var player = new GameObject("Player", root.Transform).AddComponent<PlayerBehaviour>();
        player.Transform.Position = cells[level.Start].Center();
        player._virtualCam = camera;
        player._cameraShakeMagnitude = level.Camera.ShakeMagnitude;
        player._cameraShakeDuration = level.Camera.ShakeDuration;
        behaviour._player = player;
    }

    private static Dictionary<GridPoint, CellBehaviour> BuildBoard(Transform root, LevelDefinition level, RiruDovivoLevelBehaviour behaviour)
    {
        var board = new GameObject("Board", root).AddComponent<CellController>();
        behaviour._board = board;
        var pads = level.Teleporters.SelectMany(t => new[] { t.First.Cell, t.Second.Cell }).ToHashSet();
        var cells = new Dictionary<GridPoint, CellBehaviour>();
        foreach (var definition in level.Cells)
        {
            var cell = CellBuilder.Build(board.Transform, definition, pads.Contains(definition.Grid));
            cells[definition.Grid] = cell;
            board._cells.Add(cell);
        }
        board._startingCell = cells[level.Start];
        return cells;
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

    private static void BuildTeleporters(Transform root, LevelDefinition level, Dictionary<GridPoint, CellBehaviour> cells)
    {
        for (var i = 0; i < level.Teleporters.Count; i++)
        {
            var definition = level.Teleporters[i];
            var controller = new GameObject($"Teleporter {i}", root).AddComponent<TeleporterCellController>();
            controller._cell1 = Pad(cells, definition.First);
            controller._cell2 = Pad(cells, definition.Second);
        }
    }

    private static TeleporterCell Pad(Dictionary<GridPoint, CellBehaviour> cells, TeleporterPadDefinition definition)
    {
        var pad = (TeleporterCell)cells[definition.Cell];
        pad._directionToJumpAfterTeleport = definition.Hop;
        return pad;
    }

    private static void BuildSpawner(Transform root, LevelDefinition level, Dictionary<GridPoint, CellBehaviour> cells, Template[] enemies)
    {
        var definition = level.Spawner;
        var spawner = new GameObject("Enemies", root).AddComponent<EnemySpawnController>();
        spawner._enemyCount = definition.Count;
        spawner._enemySpawnFrequencyInSeconds = definition.Frequency;
        spawner._delayFirstSpawnInSeconds = definition.FirstDelay;
        spawner._respawnDeadEnemies = definition.Respawn;
        spawner._enemyTemplates = enemies;
        for (var i = 0; i < definition.Paths.Count; i++)
        {
            var path = new GameObject($"Path {i}", spawner.Transform).AddComponent<EnemyPath>();
            path._path = [.. definition.Paths[i].Cells.Select(point => cells[point])];
            path._directionToJumpOnPathEnd = definition.Paths[i].End;
            spawner._enemyPaths.Add(path);
        }
    }

    /// <summary>"Levels/Level_7" loads Content/Levels/Level_7.json into a level template.</summary>
    [RunOnLoad]
    private static void RegisterLoader() =>
        Resources.RegisterLoader(LevelsFolder, ".json", file => Build(LevelFileReader.ReadFile(file)));

    [ResetOnBoot]
    private static void Reset() => _largest = default;
}
