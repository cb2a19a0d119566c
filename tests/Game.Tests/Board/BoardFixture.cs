using System.Numerics;
using Game.Board;
using Platform.Scenes;

namespace Game.Tests.Board;

/// <summary>Builds a bare board in code: cells with a centre half a unit above, and the controller listing them in order.</summary>
internal static class BoardFixture
{
    public static CellController Build(params (float X, float Y, float Z)[] positions) =>
        Build(positions.Select(p => new CellSpec(p.X, p.Y, p.Z)).ToArray());

    public static CellController Build(params CellSpec[] specs)
    {
        using (Scene.Batch())
        {
            var board = new GameObject("Board");
            var controller = board.AddComponent<CellController>();
            foreach (var spec in specs)
                controller._cells.Add(AddCell(board.Transform, spec));
            controller._startingCell = controller._cells[0];
            return controller;
        }
    }

    public static CellBehaviour AddCell(Transform parent, CellSpec spec)
    {
        var cellObject = new GameObject($"Cell {spec.X},{spec.Z}", parent) { Tag = "Cell" };
        cellObject.Transform.Position = new Vector3(spec.X, spec.Y, spec.Z);
        var cell = cellObject.AddComponent<CellBehaviour>();
        var center = new GameObject("Center", cellObject.Transform);
        center.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cell._centerTransform = center.Transform;
        cell._mustBePainted = spec.MustBePainted;
        cell._vectorPlate = spec.Arrow;
        return cell;
    }

    public static CellBehaviour At(this CellController board, float x, float z) =>
        board._cells.First(c => c.Transform.Position.X == x && c.Transform.Position.Z == z);
}

internal sealed record CellSpec(float X, float Y, float Z, bool MustBePainted = true, MoveDirection Arrow = MoveDirection.None);
