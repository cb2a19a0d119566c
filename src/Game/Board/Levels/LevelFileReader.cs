/*
 * Turns the JSON text of a level into a LevelDefinition and throws at the first problem it meets.
 * The reading entry points end in one private Read, which takes the cells first, indexes them in a
 * BoardMoves and hands both to the readers of fields that point at cells. Optional fields fall
 * back to LevelDefaults or to a neutral value, and numbers are range-checked as they are read.
 * Once the definition stands, paths are compared with pads and, unless the level is opened for
 * editing, LevelRules has its say. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Platform.Mathematics;

namespace Game.Board.Levels;

/// <summary>
/// Reads a level file (format in Content/Levels/README.md) and refuses, with a <see cref="LevelFileException"/>,
/// anything that could not be played as written.
/// </summary>
public static class LevelFileReader
{
    /// <summary>What a level file's name puts before the level's name.</summary>
    public const string FilePrefix = "Level_";

    /// <summary>
    /// A file that cannot be opened surfaces as the I/O exception of ReadAllText, not as a
    /// LevelFileException.
    /// </summary>
    public static LevelDefinition ReadFile(string path) =>
        Read(System.IO.File.ReadAllText(path), System.IO.Path.GetFileName(path));

    /// <summary>
    /// Reads a file that may still break the board rules (<see cref="LevelRules"/>): an editor opens it to mend
    /// what the rules find. Everything else is refused as by <see cref="ReadFile"/>.
    /// </summary>
    public static LevelDefinition ReadFileToEdit(string path) =>
        Read(System.IO.File.ReadAllText(path), System.IO.Path.GetFileName(path), checkRules: false);

    /// <param name="json">the file's text</param>
    /// <param name="file">the file's name, for the error messages; the level's name is what follows "Level_"</param>
    public static LevelDefinition Read(string json, string file) => Read(json, file, checkRules: true);

    private static LevelDefinition Read(string json, string file, bool checkRules)
    {
        // The elements read from the document become unusable once it is disposed, so everything
        // must be copied into the definition before this method returns. That is why the readers
        // below finish their LINQ queries with ToList or ToArray.
        using var document = JsonField.Parse(json, file);
        return Read(new JsonField(document.RootElement, file, ""), file, checkRules);
    }

    private static LevelDefinition Read(JsonField root, string file, bool checkRules)
    {
        root.ExpectObject("sky", "paint", "characters", "start", "intro", "camera", "cells", "teleporters", "spawner");
        // Cells come first because the start, pads and paths are checked against them and the
        // default pivot and camera size are computed from them.
        var cells = ReadCells(root.Required("cells"));
        // Built without teleporters, which are not read yet. IndexOf and Target need only the
        // cells, but PassedOn would know no rides on this instance.
        var moves = new BoardMoves(cells, []);
        var start = ReadCellReference(root.Required("start"), moves);
        // The index cannot be -1 here, since ReadCellReference has refused a start without a cell.
        if (cells[moves.IndexOf(start)].Arrow != MoveDirection.None)
            throw root.Required("start").Refuse("the starting cell cannot carry an arrow: every character starts there");
        // Arguments are evaluated from top to bottom, so a file with several bad fields is refused
        // for the first in this order, wherever they stand in the text.
        var definition = new LevelDefinition(
            LevelName(file),
            ReadSky(root.Optional("sky")),
            root.Optional("paint") is { } paint ? ReadColor(paint) : LevelDefaults.Paint,
            ReadCharacters(root.Optional("characters")),
            start,
            ReadIntro(root.Optional("intro"), cells),
            ReadCamera(root.Optional("camera"), cells),
            cells,
            ReadTeleporters(root.Optional("teleporters"), cells, moves),
            root.Optional("spawner") is { } spawner ? ReadSpawner(spawner, cells, moves, start) : SpawnerDefinition.Empty);
        // Needs teleporters and paths together, so it waits for the whole definition. It also runs
        // for a level opened for editing.
        CheckPathsAvoidPads(root, definition);
        // The pattern matches only a list with at least one finding. The first is reported in full
        // and the rest are merely counted; with checkRules false, Check is not called at all.
        if (checkRules && LevelRules.Check(definition) is [var finding, ..] findings)
            throw Refusal(file, finding, findings.Count - 1);
        return definition;
    }

    private static LevelFileException Refusal(string file, LevelFinding finding, int others)
    {
        // CellIndex can serve as the position in the file because ReadCells adds one cell per
        // item, in file order. A surplus of cubes belongs to no single cell, so it names the whole
        // list.
        var field = finding.Fault switch
        {
            LevelFault.Unpaintable => $"cells[{finding.CellIndex}].mustBePainted",
            LevelFault.OutOfBounds => $"cells[{finding.CellIndex}].at",
            LevelFault.TooManyCubes => "cells",
            _ => $"cells[{finding.CellIndex}]",
        };
        // Three findings give the first one's reason followed by " (and 2 more such findings)".
        var more = others > 0 ? string.Create(CultureInfo.InvariantCulture, $" (and {others} more such findings)") : "";
        return new LevelFileException(file, field, finding.Reason + more);
    }

    /// <summary>The file name of the level called <paramref name="levelName"/>.</summary>
    public static string FileName(string levelName) => FilePrefix + levelName + ".json";

    /// <summary>The level's name a file (name or path) gives: what follows the prefix, or the whole name without one.</summary>
    public static string LevelName(string file)
    {
        // "Level_Bridge.json" gives "Bridge" and "Bridge.json" gives "Bridge" too. The prefix is
        // matched by exact case, so "level_Bridge.json" keeps its whole stem.
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        return name.StartsWith(FilePrefix, StringComparison.Ordinal) ? name[FilePrefix.Length..] : name;
    }

    private static List<CellDefinition> ReadCells(JsonField field)
    {
        var items = field.Items();
        // The default pivot and camera size take the Min and Max over the cells, which throw on an
        // empty list.
        if (items.Count == 0)
            throw field.Refuse("a board needs at least one cell");
        // Refused before anything is read, so an outsized file costs no more than its parse.
        if (items.Count > LevelRules.MaxCubes)
            throw field.Refuse(string.Create(CultureInfo.InvariantCulture, $"a board holds at most {LevelRules.MaxCubes} cubes, not {items.Count}"));
        var cells = new List<CellDefinition>();
        // Maps each taken column to the index of its cell, so that a refusal can point at the
        // earlier one.
        var seen = new Dictionary<GridPoint, int>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].ExpectObject("at", "mustBePainted", "paintable", "arrow", "marker");
            var at = item.Required("at");
            var coordinates = at.Items();
            if (coordinates.Count != 3)
                throw at.Refuse("must be [x, height, z]");
            // The height sits in the middle: [2, 0.5, -1] stands on column (2, -1) at height 0.5.
            // Only the height may have a fraction.
            var grid = new GridPoint(coordinates[0].WholeNumber(-100, 100), coordinates[2].WholeNumber(-100, 100));
            // BoardMoves indexes one cell per column, so a second one could not be found by its
            // point.
            if (seen.TryGetValue(grid, out var earlier))
                throw at.Refuse($"a cell already stands at {grid} (cells[{earlier}]); one cell per column");
            seen[grid] = i;
            // Optional treats a JSON null like a missing field. An item with only "paintable":
            // false gets false for both paint flags, while one with only "mustBePainted": false
            // stays paintable.
            cells.Add(new CellDefinition(
                grid,
                coordinates[1].Number(-50f, 50f),
                // A cell that takes no paint is not asked for by default.
                item.Optional("mustBePainted")?.Bool() ?? item.Optional("paintable")?.Bool() ?? true,
                item.Optional("paintable")?.Bool() ?? true,
                item.Optional("arrow")?.Choice<MoveDirection>() ?? MoveDirection.None,
                item.Optional("marker")?.Bool() ?? false));
        }
        return cells;
    }

    /// <summary>
    /// Reads [x, z] without a height, as a column holds a single cell. A returned point is sure to
    /// have a cell, so callers index the list with moves.IndexOf and skip the -1 check.
    /// </summary>
    private static GridPoint ReadCellReference(JsonField field, BoardMoves moves)
    {
        var coordinates = field.Items();
        if (coordinates.Count != 2)
            throw field.Refuse("must be [x, z] of a cell");
        var point = new GridPoint(coordinates[0].WholeNumber(-100, 100), coordinates[1].WholeNumber(-100, 100));
        if (moves.IndexOf(point) < 0)
            throw field.Refuse($"no cell stands at {point}");
        return point;
    }

    private static SkyColors ReadSky(JsonField? field)
    {
        if (field is not { } sky)
            return LevelDefaults.Sky;
        // A sky is given whole or not at all: with the object present, both colours are required.
        sky.ExpectObject("top", "bottom");
        return new SkyColors(ReadColor(sky.Required("top")), ReadColor(sky.Required("bottom")));
    }

    private static Color ReadColor(JsonField field) =>
        Color.TryParseHex(field.Text(), out var color) ? color : throw field.Refuse("must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");

    private static List<CharacterKind> ReadCharacters(JsonField? field)
    {
        if (field is not { } list)
            return [.. LevelDefaults.Characters];
        // A missing list means every kind, but an empty one is refused. The order in the file is
        // kept.
        var kinds = list.Items().Select(item => item.Choice<CharacterKind>()).ToList();
        return kinds.Count > 0 ? kinds : throw list.Refuse("the player needs at least one character kind");
    }

    private static IntroDefinition ReadIntro(JsonField? field, List<CellDefinition> cells)
    {
        // The middle of the board's extent: cells spanning x 0 to 4 and z 0 to 3 give (2, 0, 1.5).
        // It stays the pivot when the intro is there but names none.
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
        // Spans of 4 and 3 give (7 + 2.5) * 0.62, about 5.89; a single cell would give 1.55 and is
        // raised to 3.5.
        var fitting = LevelDefaults.CameraSize(cells);
        if (field is not { } camera)
            return new CameraDefinition(fitting, LevelDefaults.ShakeMagnitude, LevelDefaults.ShakeDuration);
        camera.ExpectObject("size", "shakeMagnitude", "shakeDuration");
        return new CameraDefinition(
            camera.Optional("size")?.Number(1f, 100f) ?? fitting,
            camera.Optional("shakeMagnitude")?.Number(0f, 10f) ?? LevelDefaults.ShakeMagnitude,
            camera.Optional("shakeDuration")?.Number(0f, 5f) ?? LevelDefaults.ShakeDuration);
    }

    private static List<TeleporterDefinition> ReadTeleporters(JsonField? field, List<CellDefinition> cells, BoardMoves moves)
    {
        var teleporters = new List<TeleporterDefinition>();
        if (field is not { } list)
            return teleporters;
        // Shared by all pairs, so a cell can be a pad only once in the level. BoardMoves holds one
        // ride per cell and relies on the same rule.
        var used = new HashSet<GridPoint>();
        foreach (var item in list.Items())
        {
            item.ExpectObject("pads");
            var padsField = item.Required("pads");
            var padItems = padsField.Items();
            if (padItems.Count != 2)
                throw padsField.Refuse("a teleporter is a pair of pads");
            // ToArray makes ReadPad run once per pad. Running the query again would find the cells
            // already in the used set and refuse them.
            var pads = padItems.Select(pad => ReadPad(pad, cells, moves, used)).ToArray();
            for (var i = 0; i < 2; i++)
            {
                // The rider is launched from where the other pad stands.
                var destination = pads[1 - i].Cell;
                // Tests the hop as BoardMoves.PassedOn will take it: the first pad's hop starts at
                // the second pad's cell, and the other way round. It fails when no cell is there
                // or it stands more than 1 higher.
                if (moves.Target(moves.IndexOf(destination), pads[i].Hop) < 0)
                    throw padItems[i].Refuse($"the hop {pads[i].Hop} after the ride leads nowhere from {destination}");
            }
            teleporters.Add(new TeleporterDefinition(pads[0], pads[1]));
        }
        return teleporters;
    }

    private static TeleporterPadDefinition ReadPad(JsonField pad, List<CellDefinition> cells, BoardMoves moves, HashSet<GridPoint> used)
    {
        pad.ExpectObject("cell", "hop");
        var cellField = pad.Required("cell");
        var point = ReadCellReference(cellField, moves);
        if (!used.Add(point))
            throw cellField.Refuse($"the cell at {point} is already a teleporter pad");
        // PassedOn looks for a ride before it looks at the arrow, so an arrow on a pad would have
        // no effect.
        if (cells[moves.IndexOf(point)].Arrow != MoveDirection.None)
            throw cellField.Refuse($"the cell at {point} carries an arrow; a pad cannot push");
        var hopField = pad.Required("hop");
        var hop = hopField.Choice<MoveDirection>();
        // None is a valid name of the enum and passes Choice, so it has to be turned away here.
        return hop != MoveDirection.None ? new TeleporterPadDefinition(point, hop) : throw hopField.Refuse("a pad needs a hop direction");
    }

    private static SpawnerDefinition ReadSpawner(JsonField spawner, List<CellDefinition> cells, BoardMoves moves, GridPoint start)
    {
        spawner.ExpectObject("count", "frequency", "firstDelay", "respawn", "enemies", "paths");
        var count = spawner.Required("count").WholeNumber(0, 50);
        var enemies = spawner.Optional("enemies") is { } enemyList ? enemyList.Items().Select(ReadEnemy).ToList() : [];
        // The field may be missing, which leaves no JsonField to refuse with, so its path is put
        // together by hand. A count of 0 needs no enemies.
        if (count > 0 && enemies.Count == 0)
            throw new LevelFileException(spawner.File, Join(spawner.Path, "enemies"), "a spawner that spawns needs at least one enemy");
        var ids = new HashSet<int>();
        // The list keeps the file's order, so i names the later of the two enemies that share an
        // id.
        for (var i = 0; i < enemies.Count; i++)
            if (!ids.Add(enemies[i].Id))
                throw new LevelFileException(spawner.File, Join(spawner.Path, $"enemies[{i}].id"), $"the id {enemies[i].Id} is used twice; one id per enemy kind");
        var paths = spawner.Optional("paths") is { } pathList ? pathList.Items().Select(p => ReadPath(p, cells, moves, start)).ToList() : [];
        // Applies even when count is 0, as it looks at the listed enemies alone.
        if (paths.Count == 0 && enemies.Exists(e => e.Movement == EnemyBehaviour.MovementType.Path))
            throw new LevelFileException(spawner.File, Join(spawner.Path, "paths"), "enemies that move along paths need at least one path");
        // A spawner that leaves out its pace gets 4 and 1 from LevelDefaults, not the 1 and 0 of
        // SpawnerDefinition.Empty, which stands for a file with no spawner.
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
        // Id and movement have no default and must be written for each enemy.
        return new EnemyDefinition(
            enemy.Required("id").WholeNumber(0, 10_000),
            enemy.Optional("kind")?.Choice<EnemyKind>() ?? EnemyKind.Sphere,
            enemy.Required("movement").Choice<EnemyBehaviour.MovementType>(),
            // An enemy hops after its 0.5 s jump has ended, so its period must be longer.
            enemy.Optional("moveFrequency")?.Number(0.6f, 60f) ?? LevelDefaults.EnemyMoveFrequency,
            enemy.Optional("redirectionFrequency")?.Number(0.1f, 60f) ?? LevelDefaults.EnemyRedirectionFrequency);
    }

    private static PathDefinition ReadPath(JsonField path, List<CellDefinition> cells, BoardMoves moves, GridPoint start)
    {
        path.ExpectObject("cells", "end");
        var cellsField = path.Required("cells");
        var items = cellsField.Items();
        if (items.Count == 0)
            throw cellsField.Refuse("a path needs at least one cell");
        var points = new List<GridPoint>();
        // The walk is checked from the start cell, so the first entry must be a neighbour of it
        // and cannot be the start itself. From (0, 0), the cells [1, 0], [1, 1] pass this test,
        // while a path opening with [1, 1] is refused.
        var previous = cells[moves.IndexOf(start)];
        foreach (var item in items)
        {
            var point = ReadCellReference(item, moves);
            if (!point.IsNeighbourOf(previous.Grid))
                throw item.Refuse($"{point} is not a neighbour of {previous.Grid}, the cell before it");
            var cell = cells[moves.IndexOf(point)];
            // A push would carry the walker off its route.
            if (cell.Arrow != MoveDirection.None)
                throw item.Refuse($"the path crosses the arrow at {point}");
            // The same limit as in BoardMoves.Target, and it binds upwards only: from height 0 a
            // step to 1 passes and one to 1.5 is refused, while a drop from 3 to 0 is fine.
            if (cell.Height - previous.Height > 1.0f)
                throw item.Refuse($"the step from {previous.Grid} up to {point} is higher than 1");
            points.Add(point);
            previous = cell;
        }
        // "end" must be present, but None is accepted as its value.
        return new PathDefinition(points, path.Required("end").Choice<MoveDirection>());
    }

    /// <summary>A ride would carry a walker off its route, so paths keep clear of teleporter pads.</summary>
    private static void CheckPathsAvoidPads(JsonField root, LevelDefinition level)
    {
        // Both pads of each pair go into one set, so every path cell costs a single lookup.
        var pads = level.Teleporters.SelectMany(t => new[] { t.First.Cell, t.Second.Cell }).ToHashSet();
        for (var p = 0; p < level.Spawner.Paths.Count; p++)
        {
            var path = level.Spawner.Paths[p];
            // Both lists keep the file's order, so p and i give the exact place of the offending
            // entry.
            for (var i = 0; i < path.Cells.Count; i++)
                if (pads.Contains(path.Cells[i]))
                    throw new LevelFileException(root.File, $"spawner.paths[{p}].cells[{i}]", $"the path crosses the teleporter pad at {path.Cells[i]}");
        }
    }

    /// <summary>
    /// Names a member that may be absent: "spawner" and "paths" give "spawner.paths", and an empty
    /// path, the root's, gives the bare name without a leading dot.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
