using System.Numerics;
using System.Text.Json;
using Platform.Mathematics;

namespace Game.Board.Levels;

/// <summary>
/// Reads a level file (format in Content/Levels/README.md) and refuses, with a <see cref="LevelFileException"/>,
/// anything that could not be played as written.
/// </summary>
public static class LevelFileReader
{
    public static LevelDefinition ReadFile(string path) =>
        Read(System.IO.File.ReadAllText(path), System.IO.Path.GetFileName(path));

    /// <param name="json">the file's text</param>
    /// <param name="file">the file's name, for the error messages; the level's name is what follows "Level_"</param>
    public static LevelDefinition Read(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new LevelFileException(file, $"line {exception.LineNumber + 1}", "is not valid JSON: " + exception.Message);
        }
        using (document)
            return Read(new JsonField(document.RootElement, file, ""), file);
    }

    private static LevelDefinition Read(JsonField root, string file)
    {
        root.ExpectObject("sky", "paint", "characters", "start", "intro", "camera", "cells", "teleporters", "spawner");
        var cells = ReadCells(root.Required("cells"));
        var start = ReadCellReference(root.Required("start"), cells);
        if (cells.First(c => c.Grid == start).Arrow != MoveDirection.None)
            throw root.Required("start").Refuse("the starting cell cannot carry an arrow: every character starts there");
        CheckArrows(root.Required("cells"), cells);
        var definition = new LevelDefinition(
            LevelName(file),
            ReadSky(root.Optional("sky")),
            root.Optional("paint") is { } paint ? ReadColor(paint) : LevelDefaults.Paint,
            ReadCharacters(root.Optional("characters")),
            start,
            ReadIntro(root.Optional("intro"), cells),
            ReadCamera(root.Optional("camera"), cells),
            cells,
            ReadTeleporters(root.Optional("teleporters"), cells),
            root.Optional("spawner") is { } spawner ? ReadSpawner(spawner, cells, start) : SpawnerDefinition.Empty);
        CheckPathsAvoidPads(root, definition);
        return definition;
    }

    private static string LevelName(string file)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        return name.StartsWith("Level_", StringComparison.Ordinal) ? name["Level_".Length..] : name;
    }

    private static List<CellDefinition> ReadCells(JsonField field)
    {
        var items = field.Items();
        if (items.Count == 0)
            throw field.Refuse("a board needs at least one cell");
        var cells = new List<CellDefinition>();
        var seen = new Dictionary<GridPoint, int>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].ExpectObject("at", "mustBePainted", "paintable", "arrow", "marker");
            var at = item.Required("at");
            var coordinates = at.Items();
            if (coordinates.Count != 3)
                throw at.Refuse("must be [x, height, z]");
            var grid = new GridPoint(coordinates[0].WholeNumber(-100, 100), coordinates[2].WholeNumber(-100, 100));
            if (seen.TryGetValue(grid, out var earlier))
                throw at.Refuse($"a cell already stands at {grid} (cells[{earlier}]); one cell per column");
            seen[grid] = i;
            cells.Add(new CellDefinition(
                grid,
                coordinates[1].Number(-50f, 50f),
                item.Optional("mustBePainted")?.Bool() ?? true,
                item.Optional("paintable")?.Bool() ?? true,
                item.Optional("arrow")?.Choice<MoveDirection>() ?? MoveDirection.None,
                item.Optional("marker")?.Bool() ?? false));
        }
        return cells;
    }

    private static GridPoint ReadCellReference(JsonField field, List<CellDefinition> cells)
    {
        var coordinates = field.Items();
        if (coordinates.Count != 2)
            throw field.Refuse("must be [x, z] of a cell");
        var point = new GridPoint(coordinates[0].WholeNumber(-100, 100), coordinates[1].WholeNumber(-100, 100));
        if (!cells.Exists(c => c.Grid == point))
            throw field.Refuse($"no cell stands at {point}");
        return point;
    }

    /// <summary>Arrows that push in a circle would slide a character for ever.</summary>
    private static void CheckArrows(JsonField field, List<CellDefinition> cells)
    {
        var items = field.Items();
        for (var i = 0; i < cells.Count; i++)
        {
            var visited = new HashSet<GridPoint>();
            for (var cell = cells[i]; cell.Arrow != MoveDirection.None;)
            {
                if (!visited.Add(cell.Grid))
                    throw items[i].Refuse($"the arrows from {cells[i].Grid} push in a circle");
                var next = MoveTarget(cells, cell, cell.Arrow);
                if (next is null)
                    break;
                cell = next;
            }
        }
    }

    /// <summary>The cell a move lands on, under the board's height rule (at most 1.0 up, any depth down).</summary>
    internal static CellDefinition? MoveTarget(IReadOnlyList<CellDefinition> cells, CellDefinition from, MoveDirection direction)
    {
        var target = from.Grid.Step(direction);
        foreach (var cell in cells)
            if (cell.Grid == target)
                return cell.Height - from.Height > 1.0f ? null : cell;
        return null;
    }

    private static SkyColors ReadSky(JsonField? field)
    {
        if (field is not { } sky)
            return LevelDefaults.Sky;
        sky.ExpectObject("top", "bottom");
        return new SkyColors(ReadColor(sky.Required("top")), ReadColor(sky.Required("bottom")));
    }

    private static Color ReadColor(JsonField field) =>
        Color.TryParseHex(field.Text(), out var color) ? color : throw field.Refuse("must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");

    private static List<CharacterKind> ReadCharacters(JsonField? field)
    {
        if (field is not { } list)
            return [.. LevelDefaults.Characters];
        var kinds = list.Items().Select(item => item.Choice<CharacterKind>()).ToList();
        return kinds.Count > 0 ? kinds : throw list.Refuse("the player needs at least one character kind");
    }

    private static IntroDefinition ReadIntro(JsonField? field, List<CellDefinition> cells)
    {
        var centre = LevelDefaults.Pivot(cells);
        if (field is not { } intro)
            return new IntroDefinition(centre, LevelDefaults.IntroDuration, LevelDefaults.DelayBetweenSides);
        intro.ExpectObject("pivot", "duration", "delayBetweenSides");
        var pivot = centre;
        if (intro.Optional("pivot") is { } pivotField)
        {
            var coordinates = pivotField.Items();
            if (coordinates.Count != 3)
                throw pivotField.Refuse("must be [x, y, z]");
            pivot = new Vector3(coordinates[0].Number(-100f, 100f), coordinates[1].Number(-100f, 100f), coordinates[2].Number(-100f, 100f));
        }
        return new IntroDefinition(
            pivot,
            intro.Optional("duration")?.Number(0f, 10f) ?? LevelDefaults.IntroDuration,
            intro.Optional("delayBetweenSides")?.Number(0f, 10f) ?? LevelDefaults.DelayBetweenSides);
    }

    private static CameraDefinition ReadCamera(JsonField? field, List<CellDefinition> cells)
    {
        var fitting = LevelDefaults.CameraSize(cells);
        if (field is not { } camera)
            return new CameraDefinition(fitting, LevelDefaults.ShakeMagnitude, LevelDefaults.ShakeDuration);
        camera.ExpectObject("size", "shakeMagnitude", "shakeDuration");
        return new CameraDefinition(
            camera.Optional("size")?.Number(1f, 100f) ?? fitting,
            camera.Optional("shakeMagnitude")?.Number(0f, 10f) ?? LevelDefaults.ShakeMagnitude,
            camera.Optional("shakeDuration")?.Number(0f, 5f) ?? LevelDefaults.ShakeDuration);
    }

    private static List<TeleporterDefinition> ReadTeleporters(JsonField? field, List<CellDefinition> cells)
    {
        var teleporters = new List<TeleporterDefinition>();
        if (field is not { } list)
            return teleporters;
        var used = new HashSet<GridPoint>();
        foreach (var item in list.Items())
        {
            item.ExpectObject("pads");
            var padsField = item.Required("pads");
            var padItems = padsField.Items();
            if (padItems.Count != 2)
                throw padsField.Refuse("a teleporter is a pair of pads");
            var pads = padItems.Select(pad => ReadPad(pad, cells, used)).ToArray();
            for (var i = 0; i < 2; i++)
            {
                // The rider is launched from where the other pad stands.
                var destination = cells.First(c => c.Grid == pads[1 - i].Cell);
                if (MoveTarget(cells, destination, pads[i].Hop) is null)
                    throw padItems[i].Refuse($"the hop {pads[i].Hop} after the ride leads nowhere from {destination.Grid}");
            }
            teleporters.Add(new TeleporterDefinition(pads[0], pads[1]));
        }
        return teleporters;
    }

    private static TeleporterPadDefinition ReadPad(JsonField pad, List<CellDefinition> cells, HashSet<GridPoint> used)
    {
        pad.ExpectObject("cell", "hop");
        var cellField = pad.Required("cell");
        var point = ReadCellReference(cellField, cells);
        if (!used.Add(point))
            throw cellField.Refuse($"the cell at {point} is already a teleporter pad");
        if (cells.First(c => c.Grid == point).Arrow != MoveDirection.None)
            throw cellField.Refuse($"the cell at {point} carries an arrow; a pad cannot push");
        var hopField = pad.Required("hop");
        var hop = hopField.Choice<MoveDirection>();
        return hop != MoveDirection.None ? new TeleporterPadDefinition(point, hop) : throw hopField.Refuse("a pad needs a hop direction");
    }

    private static SpawnerDefinition ReadSpawner(JsonField spawner, List<CellDefinition> cells, GridPoint start)
    {
        spawner.ExpectObject("count", "frequency", "firstDelay", "respawn", "enemies", "paths");
        var count = spawner.Required("count").WholeNumber(0, 50);
        var enemies = spawner.Optional("enemies") is { } enemyList ? enemyList.Items().Select(ReadEnemy).ToList() : [];
        if (count > 0 && enemies.Count == 0)
            throw new LevelFileException(spawner.File, Join(spawner.Path, "enemies"), "a spawner that spawns needs at least one enemy");
        var ids = new HashSet<int>();
        for (var i = 0; i < enemies.Count; i++)
            if (!ids.Add(enemies[i].Id))
                throw new LevelFileException(spawner.File, Join(spawner.Path, $"enemies[{i}].id"), $"the id {enemies[i].Id} is used twice; one id per enemy kind");
        var paths = spawner.Optional("paths") is { } pathList ? pathList.Items().Select(p => ReadPath(p, cells, start)).ToList() : [];
        if (paths.Count == 0 && enemies.Exists(e => e.Movement == EnemyBehaviour.MovementType.Path))
            throw new LevelFileException(spawner.File, Join(spawner.Path, "paths"), "enemies that move along paths need at least one path");
        return new SpawnerDefinition(
            count,
            spawner.Optional("frequency")?.Number(0.1f, 120f) ?? LevelDefaults.SpawnFrequency,
            spawner.Optional("firstDelay")?.Number(0f, 120f) ?? LevelDefaults.FirstSpawnDelay,
            spawner.Optional("respawn")?.Bool() ?? false,
            enemies,
            paths);
    }

    private static EnemyDefinition ReadEnemy(JsonField enemy)
    {
        enemy.ExpectObject("id", "kind", "movement", "moveFrequency", "redirectionFrequency");
        return new EnemyDefinition(
            enemy.Required("id").WholeNumber(0, 10_000),
            enemy.Optional("kind")?.Choice<EnemyKind>() ?? EnemyKind.Sphere,
            enemy.Required("movement").Choice<EnemyBehaviour.MovementType>(),
            // An enemy hops after its 0.5 s jump has ended, so its period must be longer.
            enemy.Optional("moveFrequency")?.Number(0.6f, 60f) ?? LevelDefaults.EnemyMoveFrequency,
            enemy.Optional("redirectionFrequency")?.Number(0.1f, 60f) ?? LevelDefaults.EnemyRedirectionFrequency);
    }

    private static PathDefinition ReadPath(JsonField path, List<CellDefinition> cells, GridPoint start)
    {
        path.ExpectObject("cells", "end");
        var cellsField = path.Required("cells");
        var items = cellsField.Items();
        if (items.Count == 0)
            throw cellsField.Refuse("a path needs at least one cell");
        var points = new List<GridPoint>();
        var previous = cells.First(c => c.Grid == start);
        foreach (var item in items)
        {
            var point = ReadCellReference(item, cells);
            if (!point.IsNeighbourOf(previous.Grid))
                throw item.Refuse($"{point} is not a neighbour of {previous.Grid}, the cell before it");
            var cell = cells.First(c => c.Grid == point);
            // A push would carry the walker off its route.
            if (cell.Arrow != MoveDirection.None)
                throw item.Refuse($"the path crosses the arrow at {point}");
            if (cell.Height - previous.Height > 1.0f)
                throw item.Refuse($"the step from {previous.Grid} up to {point} is higher than 1");
            points.Add(point);
            previous = cell;
        }
        return new PathDefinition(points, path.Required("end").Choice<MoveDirection>());
    }

    /// <summary>A ride would carry a walker off its route, so paths keep clear of teleporter pads.</summary>
    private static void CheckPathsAvoidPads(JsonField root, LevelDefinition level)
    {
        var pads = level.Teleporters.SelectMany(t => new[] { t.First.Cell, t.Second.Cell }).ToHashSet();
        for (var p = 0; p < level.Spawner.Paths.Count; p++)
        {
            var path = level.Spawner.Paths[p];
            for (var i = 0; i < path.Cells.Count; i++)
                if (pads.Contains(path.Cells[i]))
                    throw new LevelFileException(root.File, $"spawner.paths[{p}].cells[{i}]", $"the path crosses the teleporter pad at {path.Cells[i]}");
        }
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
