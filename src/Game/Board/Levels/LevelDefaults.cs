using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Game.Board.Levels;

/// <summary>
/// What a level file gets for a field it leaves out. The reader fills these in and the writer leaves out what equals
/// them, so a board-dependent default (camera, intro pivot) keeps following the board as it is edited.
/// </summary>
internal static class LevelDefaults
{
    public const float IntroDuration = 1.5f;
    public const float DelayBetweenSides = 0.25f;
    public const float ShakeMagnitude = 0.6f;
    public const float ShakeDuration = 0.2f;
    public const float SpawnFrequency = 4f;
    public const float FirstSpawnDelay = 1f;
    public const float EnemyMoveFrequency = 1.5f;
    public const float EnemyRedirectionFrequency = 3f;

    public static Color Paint { get; } = Color.FromBytes(0xFF, 0x5E, 0x8A);

    public static SkyColors Sky => new(RenderSettings.DefaultSkyTop, RenderSettings.DefaultSkyBottom);

    public static IReadOnlyList<CharacterKind> Characters { get; } = Enum.GetValues<CharacterKind>();

    public static Vector3 Pivot(IReadOnlyList<CellDefinition> cells) => new(
        (cells.Min(c => c.Grid.X) + cells.Max(c => c.Grid.X)) / 2f,
        0f,
        (cells.Min(c => c.Grid.Z) + cells.Max(c => c.Grid.Z)) / 2f);

    /// <summary>
    /// Seen from heading 45 the board's width on screen is its x and z spans together over √2; a portrait window
    /// shows a little over half as much across as up.
    /// </summary>
    public static float CameraSize(IReadOnlyList<CellDefinition> cells)
    {
        var span = cells.Max(c => c.Grid.X) - cells.Min(c => c.Grid.X) + cells.Max(c => c.Grid.Z) - cells.Min(c => c.Grid.Z);
        return MathF.Max(3.5f, (span + 2.5f) * 0.62f);
    }
}
