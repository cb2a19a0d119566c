/*
 * Holds a level as immutable records, passed whole from LevelFileReader to whoever plays, edits or
 * writes it. LevelDefinition is the root; its start, teleporter pads and paths refer to cells by
 * GridPoint, and CellAt turns such a point back into its cell. Lists compare by reference, so two
 * levels read from the same text are not equal.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Game.Board.Levels;

/// <summary>A level as its file describes it, already checked: every reference names a cell of the board.</summary>
public sealed record LevelDefinition(
    string Name,
    SkyColors Sky,
    Color Paint,
    IReadOnlyList<CharacterKind> Characters,
    GridPoint Start,
    IntroDefinition Intro,
    CameraDefinition Camera,
    IReadOnlyList<CellDefinition> Cells,
    IReadOnlyList<TeleporterDefinition> Teleporters,
    SpawnerDefinition Spawner)
{
    public CellDefinition? CellAt(GridPoint point)
    {
        // Scans the list from the front, so the cost grows with the board.
        foreach (var cell in Cells)
            if (cell.Grid == point)
                return cell;
        return null;
    }
}

/// <summary>A grid column: one cell at most stands on each.</summary>
public readonly record struct GridPoint(int X, int Z)
{
    public GridPoint Step(MoveDirection direction)
    {
        // The vector's height part is dropped, so a step stays in the plane.
        var step = direction.ConvertToDirectionVector();
        return new GridPoint(X + (int)step.X, Z + (int)step.Z);
    }

    /// <summary>
    /// (2, 3) and (3, 3) differ by 1 in all; a diagonal differs by 2 and the point itself by 0.
    /// </summary>
    public bool IsNeighbourOf(GridPoint other) => Math.Abs(X - other.X) + Math.Abs(Z - other.Z) == 1;

    public override string ToString() => $"({X}, {Z})";
}

public sealed record SkyColors(Color Top, Color Bottom);

public sealed record CellDefinition(GridPoint Grid, float Height, bool MustBePainted, bool Paintable, MoveDirection Arrow, bool Marker)
{
    public Vector3 Position => new(Grid.X, Height, Grid.Z);
}

public sealed record IntroDefinition(Vector3 Pivot, float Duration, float DelayBetweenSides);

/// <param name="Size">half the height the orthographic camera shows, in world units</param>
public sealed record CameraDefinition(float Size, float ShakeMagnitude, float ShakeDuration);

public sealed record TeleporterPadDefinition(GridPoint Cell, MoveDirection Hop);

public sealed record TeleporterDefinition(TeleporterPadDefinition First, TeleporterPadDefinition Second);

public sealed record EnemyDefinition(int Id, EnemyKind Kind, EnemyBehaviour.MovementType Movement, float MoveFrequency, float RedirectionFrequency);

/// <summary>
/// Cells begins after the level's start, which the first entry must neighbour.
/// </summary>
public sealed record PathDefinition(IReadOnlyList<GridPoint> Cells, MoveDirection End);

public sealed record SpawnerDefinition(
    int Count,
    float Frequency,
    float FirstDelay,
    bool Respawn,
    IReadOnlyList<EnemyDefinition> Enemies,
    IReadOnlyList<PathDefinition> Paths)
{
    public static SpawnerDefinition Empty { get; } = new(0, 1f, 0f, false, [], []);
}

/// <summary>The bodies the player's character can have.</summary>
public enum CharacterKind
{
    /// <summary>
    /// Level files hold these names, so renaming one makes files that use it unreadable.
    /// </summary>
    Stick,
    Jelly,
    Spring,
}

/// <summary>The enemy bodies.</summary>
public enum EnemyKind
{
    /// <summary>
    /// The reader's default, which the writer leaves out.
    /// </summary>
    Sphere,
}
