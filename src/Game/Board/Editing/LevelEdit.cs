using Game.Board.Levels;
using Platform.Mathematics;

namespace Game.Board.Editing;

/// <summary>
/// The edits a maker can make to a level, each a pure step from one level to the next. An edit that changes nothing
/// returns the level it was given, so the history can tell it apart and keep no empty step.
/// </summary>
public static class LevelEdit
{
    /// <summary>How far one raise or lower moves a cube: two steps make the highest climb a hop allows.</summary>
    public const float HeightStep = 0.5f;

    public const float MaxHeight = 50f;

    /// <summary>The smallest level the reader takes: one cube, the start, standing on it.</summary>
    public static LevelDefinition NewLevel(string name)
    {
        CellDefinition[] cells = [new(new GridPoint(0, 0), 0f, true, true, MoveDirection.None, false)];
        return new LevelDefinition(
            name,
            LevelDefaults.Sky,
            LevelDefaults.Paint,
            [.. LevelDefaults.Characters],
            new GridPoint(0, 0),
            new IntroDefinition(LevelDefaults.Pivot(cells), LevelDefaults.IntroDuration, LevelDefaults.DelayBetweenSides),
            new CameraDefinition(LevelDefaults.CameraSize(cells), LevelDefaults.ShakeMagnitude, LevelDefaults.ShakeDuration),
            cells,
            [],
            SpawnerDefinition.Empty);
    }

    public static LevelDefinition AddCube(LevelDefinition level, GridPoint at, float height)
    {
        if (level.CellAt(at) is not null)
            return level;
        return WithCells(level, [.. level.Cells, new CellDefinition(at, Math.Clamp(height, -MaxHeight, MaxHeight), true, true, MoveDirection.None, false)]);
    }

    /// <summary>Removes a cube with the pads and path steps on it; the start cannot go (move it first).</summary>
    public static LevelDefinition RemoveCube(LevelDefinition level, GridPoint at)
    {
        if (at == level.Start || level.CellAt(at) is null)
            return level;
        var paths = level.Spawner.Paths
            .Select(path => path with { Cells = [.. path.Cells.Where(point => point != at)] })
            .Where(path => path.Cells.Count > 0)
            .ToList();
        return WithCells(level, [.. level.Cells.Where(cell => cell.Grid != at)]) with
        {
            Teleporters = [.. level.Teleporters.Where(t => t.First.Cell != at && t.Second.Cell != at)],
            Spawner = level.Spawner with { Paths = paths },
        };
    }

    public static LevelDefinition Raise(LevelDefinition level, GridPoint at, float by) =>
        Change(level, at, cell => cell with { Height = Math.Clamp(cell.Height + by, -MaxHeight, MaxHeight) });

    public static LevelDefinition SetArrow(LevelDefinition level, GridPoint at, MoveDirection arrow) =>
        Change(level, at, cell => cell with { Arrow = arrow });

    public static LevelDefinition SetMustBePainted(LevelDefinition level, GridPoint at, bool value) =>
        Change(level, at, cell => cell with { MustBePainted = value });

    /// <summary>A cube that takes no paint stops counting for the win too, or the level could never be won.</summary>
    public static LevelDefinition SetPaintable(LevelDefinition level, GridPoint at, bool value) =>
        Change(level, at, cell => cell with { Paintable = value, MustBePainted = value && cell.MustBePainted });

    public static LevelDefinition SetMarker(LevelDefinition level, GridPoint at, bool value) =>
        Change(level, at, cell => cell with { Marker = value });

    public static LevelDefinition SetStart(LevelDefinition level, GridPoint at) =>
        level.CellAt(at) is null || level.Start == at ? level : level with { Start = at };

    /// <summary>Pairs two cubes as teleporter pads; a pad already paired is taken out of its old pair.</summary>
    public static LevelDefinition AddTeleporter(LevelDefinition level, GridPoint first, MoveDirection firstHop, GridPoint second, MoveDirection secondHop)
    {
        if (first == second || level.CellAt(first) is null || level.CellAt(second) is null)
            return level;
        var kept = level.Teleporters.Where(t => !Uses(t, first) && !Uses(t, second));
        return level with { Teleporters = [.. kept, new TeleporterDefinition(new(first, firstHop), new(second, secondHop))] };
    }

    public static LevelDefinition SetPadHop(LevelDefinition level, GridPoint pad, MoveDirection hop)
    {
        if (hop == MoveDirection.None || !level.Teleporters.Any(t => Uses(t, pad)))
            return level;
        TeleporterPadDefinition Hop(TeleporterPadDefinition p) => p.Cell == pad ? p with { Hop = hop } : p;
        return level with { Teleporters = [.. level.Teleporters.Select(t => new TeleporterDefinition(Hop(t.First), Hop(t.Second)))] };
    }

    public static LevelDefinition RemoveTeleporter(LevelDefinition level, GridPoint pad) =>
        level.Teleporters.Any(t => Uses(t, pad)) ? level with { Teleporters = [.. level.Teleporters.Where(t => !Uses(t, pad))] } : level;

    /// <summary>Starts a new enemy path at a cube; the path is drawn on by <see cref="ExtendPath"/>.</summary>
    public static LevelDefinition AddPath(LevelDefinition level, GridPoint first, MoveDirection end) =>
        level.CellAt(first) is null ? level : WithPaths(level, [.. level.Spawner.Paths, new PathDefinition([first], end)]);

    public static LevelDefinition ExtendPath(LevelDefinition level, int path, GridPoint next)
    {
        if (path < 0 || path >= level.Spawner.Paths.Count || level.CellAt(next) is null)
            return level;
        var paths = level.Spawner.Paths.ToList();
        paths[path] = paths[path] with { Cells = [.. paths[path].Cells, next] };
        return WithPaths(level, paths);
    }

    public static LevelDefinition SetPathEnd(LevelDefinition level, int path, MoveDirection end)
    {
        if (path < 0 || path >= level.Spawner.Paths.Count || level.Spawner.Paths[path].End == end)
            return level;
        var paths = level.Spawner.Paths.ToList();
        paths[path] = paths[path] with { End = end };
        return WithPaths(level, paths);
    }

    public static LevelDefinition RemovePath(LevelDefinition level, int path) =>
        path < 0 || path >= level.Spawner.Paths.Count ? level : WithPaths(level, [.. level.Spawner.Paths.Where((_, i) => i != path)]);

    /// <summary>Adds an enemy with the next free id and the default pace; the first one also makes the spawner spawn.</summary>
    public static LevelDefinition AddEnemy(LevelDefinition level, EnemyBehaviour.MovementType movement)
    {
        // A level without enemies has no spawner of its own yet; the first enemy gets the pace a file would.
        var spawner = level.Spawner.Enemies.Count > 0
            ? level.Spawner
            : level.Spawner with { Frequency = LevelDefaults.SpawnFrequency, FirstDelay = LevelDefaults.FirstSpawnDelay };
        var id = spawner.Enemies.Count == 0 ? 1 : spawner.Enemies.Max(e => e.Id) + 1;
        var enemy = new EnemyDefinition(id, EnemyKind.Sphere, movement, LevelDefaults.EnemyMoveFrequency, LevelDefaults.EnemyRedirectionFrequency);
        return level with { Spawner = spawner with { Enemies = [.. spawner.Enemies, enemy], Count = Math.Max(spawner.Count, 1) } };
    }

    public static LevelDefinition SetEnemy(LevelDefinition level, int index, EnemyDefinition enemy)
    {
        if (index < 0 || index >= level.Spawner.Enemies.Count || level.Spawner.Enemies[index] == enemy)
            return level;
        var enemies = level.Spawner.Enemies.ToList();
        enemies[index] = enemy;
        return level with { Spawner = level.Spawner with { Enemies = enemies } };
    }

    /// <summary>Removes an enemy; with the last one gone the spawner has nothing to spawn and stops.</summary>
    public static LevelDefinition RemoveEnemy(LevelDefinition level, int index)
    {
        if (index < 0 || index >= level.Spawner.Enemies.Count)
            return level;
        var enemies = level.Spawner.Enemies.Where((_, i) => i != index).ToList();
        return level with { Spawner = level.Spawner with { Enemies = enemies, Count = enemies.Count == 0 ? 0 : level.Spawner.Count } };
    }

    public static LevelDefinition SetSpawner(LevelDefinition level, int count, float frequency, float firstDelay, bool respawn)
    {
        var spawner = level.Spawner with { Count = Math.Clamp(count, 0, 50), Frequency = frequency, FirstDelay = firstDelay, Respawn = respawn };
        return spawner == level.Spawner ? level : level with { Spawner = spawner };
    }

    public static LevelDefinition SetSky(LevelDefinition level, Color top, Color bottom) =>
        level.Sky == new SkyColors(top, bottom) ? level : level with { Sky = new SkyColors(top, bottom) };

    public static LevelDefinition SetPaint(LevelDefinition level, Color paint) =>
        level.Paint == paint ? level : level with { Paint = paint };

    private static bool Uses(TeleporterDefinition teleporter, GridPoint point) => teleporter.First.Cell == point || teleporter.Second.Cell == point;

    private static LevelDefinition Change(LevelDefinition level, GridPoint at, Func<CellDefinition, CellDefinition> change)
    {
        var index = IndexOf(level, at);
        if (index < 0)
            return level;
        var changed = change(level.Cells[index]);
        if (changed == level.Cells[index])
            return level;
        var cells = level.Cells.ToArray();
        cells[index] = changed;
        return WithCells(level, cells);
    }

    private static int IndexOf(LevelDefinition level, GridPoint at)
    {
        for (var i = 0; i < level.Cells.Count; i++)
            if (level.Cells[i].Grid == at)
                return i;
        return -1;
    }

    /// <summary>A camera and intro pivot left to their defaults keep following the board as it grows or shrinks.</summary>
    private static LevelDefinition WithCells(LevelDefinition level, IReadOnlyList<CellDefinition> cells)
    {
        var intro = level.Intro.Pivot == LevelDefaults.Pivot(level.Cells) ? level.Intro with { Pivot = LevelDefaults.Pivot(cells) } : level.Intro;
        var camera = level.Camera.Size == LevelDefaults.CameraSize(level.Cells) ? level.Camera with { Size = LevelDefaults.CameraSize(cells) } : level.Camera;
        return level with { Cells = cells, Intro = intro, Camera = camera };
    }

    private static LevelDefinition WithPaths(LevelDefinition level, IReadOnlyList<PathDefinition> paths) =>
        level with { Spawner = level.Spawner with { Paths = paths } };
}
