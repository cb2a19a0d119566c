using Game.Board.Levels;
using Platform.Runtime;

namespace Game.Board.Templates;

/// <summary>The name of the cube on each grid column, made once, so dressing a cube for a new board makes no string.</summary>
internal static class CellNames
{
    private static readonly Dictionary<GridPoint, string> Names = [];

    public static string Of(GridPoint grid)
    {
        if (!Names.TryGetValue(grid, out var name))
            Names[grid] = name = $"Cell {grid}";
        return name;
    }

    [ResetOnBoot]
    private static void Reset() => Names.Clear();
}
