using Platform.Rendering;
using Platform.Runtime;

namespace Game.Board.Templates;

/// <summary>
/// Cubes and arrows that outlived their board, kept on an inactive shelf for the next board to dress. Reserved up
/// front for the largest board to come, a new level then builds its board without making objects.
/// </summary>
internal static class CellPool
{
    private static readonly Stack<CellBehaviour> SpareCells = new();
    private static readonly Stack<CellBehaviour> SparePads = new();
    private static readonly Stack<MeshRenderer> SpareArrows = new();
    private static readonly SpareShelf Shelf = new("Spare Cells", Clear);

    public static CellBehaviour? TakeCell(bool isPad) => SpareShelf.TakeLive(isPad ? SparePads : SpareCells);

    public static MeshRenderer? TakeArrow() => SpareShelf.TakeLive(SpareArrows);

    /// <summary>Puts a cube of a board being taken down on the shelf; whatever play parented to it stays with the board.</summary>
    public static void GiveBack(CellBehaviour cell)
    {
        if (!cell.IsAlive)
            return;
        CellBuilder.Undress(cell);
        cell.Transform.SetParent(Shelf.Transform, false);
        (cell is TeleporterCell ? SparePads : SpareCells).Push(cell);
    }

    public static void GiveBackArrow(MeshRenderer head)
    {
        head.Transform.Parent!.SetParent(Shelf.Transform, false);
        SpareArrows.Push(head);
    }

    /// <summary>Builds spares until the shelf holds at least this many cubes, pads and arrows.</summary>
    public static void Reserve(int cells, int pads, int arrows)
    {
        // Taken first: spares of a scene since unloaded are dropped with their shelf, not counted.
        _ = Shelf.Transform;
        if (SpareCells.Count >= cells && SparePads.Count >= pads && SpareArrows.Count >= arrows)
            return;
        Shelf.Stock(shelf =>
        {
            for (var i = SpareCells.Count; i < cells; i++)
                SpareCells.Push(CellBuilder.Create(shelf, isPad: false));
            for (var i = SparePads.Count; i < pads; i++)
                SparePads.Push(CellBuilder.Create(shelf, isPad: true));
            for (var i = SpareArrows.Count; i < arrows; i++)
                SpareArrows.Push(CellBuilder.CreateArrow(shelf));
        });
    }

    private static void Clear()
    {
        SpareCells.Clear();
        SparePads.Clear();
        SpareArrows.Clear();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Clear();
        Shelf.Drop();
    }
}
