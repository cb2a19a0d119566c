using Game.Board.Templates;
using Platform.Runtime;
using Sdk.Runtime;

namespace Game.Board;

/// <summary>The board of a level: where a move lands, and the signal that every required cell is painted.</summary>
public sealed class CellController : SingletonBehaviour<CellController>
{
    internal List<CellBehaviour> _cells = [];
    internal CellBehaviour? _startingCell;

    /// <summary>Raised when the player has painted every cell that must be painted (and on each paint after that).</summary>
    public static event Action? AllCubesPainted;

    /// <summary>Raised on every paint of a cube of the board in play, after the board has counted it.</summary>
    public static event Action<CellBehaviour>? CellPainted;

    public CellBehaviour StartingCell => _startingCell
        ?? throw new InvalidOperationException($"The board '{Name}' has no starting cell; every level needs one.");

    /// <summary>
    /// Where a hop from <paramref name="from"/> in <paramref name="dir"/> lands: the first listed cell at exactly the
    /// target x and z, unless it stands more than 1.0 above <paramref name="from"/>. A drop of any depth is allowed.
    /// </summary>
    public MoveRequestResult CheckMovement(CellBehaviour from, MoveDirection dir, out CellBehaviour? to)
    {
        to = null;
        var origin = from.Transform.Position;
        var target = origin + dir.ConvertToDirectionVector();
        foreach (var cell in _cells)
        {
            if (!cell.IsAlive)
                continue;
            var position = cell.Transform.Position;
            if (position.X != target.X || position.Z != target.Z)
                continue;
            if (position.Y - origin.Y > 1.0f)
                return MoveRequestResult.InvalidMove;
            to = cell;
            return MoveRequestResult.Moveable;
        }
        return MoveRequestResult.InvalidMove;
    }

    /// <summary>
    /// Gives the cubes to the pool for the next board, leaving this board empty; it is being taken down. What play
    /// left on the cubes (a rider, a puff) goes, as it would with the board.
    /// </summary>
    internal void GiveBackCells()
    {
        foreach (var cell in _cells)
            CellPool.GiveBack(cell);
        _cells.Clear();
        _startingCell = null;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Destroy(Transform.GetChild(i).GameObject);
    }

    /// <summary>Told by a cube of this board each time the player paints it.</summary>
    internal void OnCellPainted(CellBehaviour paintedCell)
    {
        if (paintedCell.MustBePained && AllRequiredPainted())
            AllCubesPainted?.Invoke();
        CellPainted?.Invoke(paintedCell);
    }

    protected override void OnAwake()
    {
        foreach (var cell in _cells)
            cell._board = this;
    }

    protected override void OnDestroy()
    {
        foreach (var cell in _cells)
            if (cell._board == this)
                cell._board = null;
    }

    private bool AllRequiredPainted()
    {
        foreach (var cell in _cells)
            if (cell.MustBePained && !cell.IsPainted && cell.IsAlive)
                return false;
        return true;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        AllCubesPainted = null;
        CellPainted = null;
    }
}
