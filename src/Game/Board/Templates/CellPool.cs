using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;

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
    private static Transform? _shelf;

    public static CellBehaviour? TakeCell(bool isPad) => Take(isPad ? SparePads : SpareCells);

    public static MeshRenderer? TakeArrow() => Take(SpareArrows);

    /// <summary>Puts a cube of a board being taken down on the shelf; whatever play parented to it stays with the board.</summary>
    public static void GiveBack(CellBehaviour cell)
    {
        if (!cell.IsAlive)
            return;
        CellBuilder.Undress(cell);
        cell.Transform.SetParent(Shelf, false);
        (cell is TeleporterCell ? SparePads : SpareCells).Push(cell);
    }

    public static void GiveBackArrow(MeshRenderer head)
    {
        head.Transform.Parent!.SetParent(Shelf, false);
        SpareArrows.Push(head);
    }

    /// <summary>Builds spares until the shelf holds at least this many cubes, pads and arrows.</summary>
    public static void Reserve(int cells, int pads, int arrows)
    {
        // Taken first: spares of a scene since unloaded are dropped with their shelf, not counted.
        var shelf = Shelf;
        if (SpareCells.Count >= cells && SparePads.Count >= pads && SpareArrows.Count >= arrows)
            return;
        // Awoken on an active shelf, so that taking one later runs no first-time work.
        shelf.GameObject.SetActive(true);
        using (Scene.Batch())
        {
            for (var i = SpareCells.Count; i < cells; i++)
                SpareCells.Push(CellBuilder.Create(shelf, isPad: false));
            for (var i = SparePads.Count; i < pads; i++)
                SparePads.Push(CellBuilder.Create(shelf, isPad: true));
            for (var i = SpareArrows.Count; i < arrows; i++)
                SpareArrows.Push(CellBuilder.CreateArrow(shelf));
        }
        // A scene's build batch would otherwise wake them only once taken, and their first-time work with them.
        Scene.Awaken(shelf.GameObject);
        shelf.GameObject.SetActive(false);
    }

    /// <summary>The next live spare; spares die with the scene that held them.</summary>
    private static T? Take<T>(Stack<T> spares) where T : Component
    {
        while (spares.TryPop(out var spare))
            if (spare.IsAlive)
                return spare;
        return null;
    }

    private static Transform Shelf
    {
        get
        {
            if (_shelf is { IsAlive: true })
                return _shelf;
            var shelf = new GameObject("Spare Cells");
            shelf.SetActive(false);
            SpareCells.Clear();
            SparePads.Clear();
            SpareArrows.Clear();
            return _shelf = shelf.Transform;
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        SpareCells.Clear();
        SparePads.Clear();
        SpareArrows.Clear();
        _shelf = null;
    }
}
