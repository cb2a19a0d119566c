/*
 * Puts small boards together from coordinates alone, for tests that need no level file or
 * template. Build makes one board object with its controller, and AddCell then makes a cell under
 * it for each layout and sets its fields directly. Cells keep the order of the arguments, so a
 * test can reach them by index, or through At by their column.
 */
using System.Numerics;
using Game.Board;
using Platform.Scenes;

namespace Game.Tests.Board;

/// <summary>Builds a bare board in code: cells with a centre half a unit above, and the controller listing them in order.</summary>
internal static class BoardFixture
{
    public static CellController Build(params (float X, float Y, float Z)[] positions) =>
        Build(positions.Select(p => new CellLayout(p.X, p.Y, p.Z)).ToArray());

    public static CellController Build(params CellLayout[] layouts)
    {
        using (Scene.Batch())
        {
            var board = new GameObject("Board");
            var controller = board.AddComponent<CellController>();
            foreach (var layout in layouts)
                controller._cells.Add(AddCell(board.Transform, layout));
            // The first layout becomes the starting cell, so at least one is needed; an empty list
            // fails on this index.
            controller._startingCell = controller._cells[0];
            return controller;
        }
    }

    public static CellBehaviour AddCell(Transform parent, CellLayout layout)
    {
        var cellObject = new GameObject($"Cell {layout.X},{layout.Z}", parent) { Tag = "Cell" };
        cellObject.Transform.Position = new Vector3(layout.X, layout.Y, layout.Z);
        var cell = cellObject.AddComponent<CellBehaviour>();
        var center = new GameObject("Center", cellObject.Transform);
        center.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cell._centerTransform = center.Transform;
        cell._mustBePainted = layout.MustBePainted;
        cell._vectorPlate = layout.Arrow;
        return cell;
    }

    /// <summary>
    /// Height is ignored and both coordinates must match exactly; the first listed cell of a column
    /// is returned, and First throws when there is none.
    /// </summary>
    public static CellBehaviour At(this CellController board, float x, float z) =>
        board._cells.First(c => c.Transform.Position.X == x && c.Transform.Position.Z == z);
}

internal sealed record CellLayout(float X, float Y, float Z, bool MustBePainted = true, MoveDirection Arrow = MoveDirection.None);
