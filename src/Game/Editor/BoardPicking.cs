using System.Numerics;
using Game.Board.Levels;

namespace Game.Editor;

/// <summary>
/// Which grid column a line of sight points at: the nearest cube it passes through, else the column where it
/// meets the plane of a ground-level cube's top (where a new cube would go). Reads the level, not the scene, so it
/// needs no colliders and allocates nothing.
/// </summary>
internal static class BoardPicking
{
    private const float Ground = -1.5f;
    private const float GroundTop = 0.5f;

    public static GridPoint Pick(LevelDefinition level, Vector3 origin, Vector3 direction)
    {
        var best = float.PositiveInfinity;
        GridPoint? hit = null;
        foreach (var cell in level.Cells)
        {
            var min = new Vector3(cell.Grid.X - 0.5f, Ground, cell.Grid.Z - 0.5f);
            var max = new Vector3(cell.Grid.X + 0.5f, cell.Height + GroundTop, cell.Grid.Z + 0.5f);
            if (Enters(origin, direction, min, max, out var distance) && distance < best)
            {
                best = distance;
                hit = cell.Grid;
            }
        }
        if (hit is { } column)
            return column;
        var along = MathF.Abs(direction.Y) < 1e-6f ? 0f : (GroundTop - origin.Y) / direction.Y;
        var ground = origin + direction * along;
        return new GridPoint((int)MathF.Round(ground.X), (int)MathF.Round(ground.Z));
    }

    /// <summary>The slab test: where the line first enters the box, if it does.</summary>
    private static bool Enters(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float distance)
    {
        var inverse = Vector3.One / direction;
        var a = (min - origin) * inverse;
        var b = (max - origin) * inverse;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        distance = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        var exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return distance <= exit && exit >= 0f;
    }
}
