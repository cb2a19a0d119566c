using System.Numerics;
using Game.Board.Levels;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweens;

namespace Game.Board.Templates;

/// <summary>
/// Builds one cube of the board: a column down to the ground, a top face that takes the paint, arrow, marker.
/// A cube given back by an earlier board is dressed again rather than built, so a new board makes no new objects.
/// </summary>
internal static class CellBuilder
{
    private const float Ground = -1.5f;
    private static readonly Color Stone = Color.FromBytes(0xF2, 0xEE, 0xE9);
    private static readonly Color Side = Color.FromBytes(0xC9, 0xC3, 0xD6);
    private static readonly Color Unpaintable = Color.FromBytes(0x8D, 0x8A, 0x99);
    // Greyer than the stone of a cell that must be painted, so a player sees which cells count before painting them.
    private static readonly Color Optional = Color.FromBytes(0xC4, 0xBF, 0xCE);
    private static readonly Color ArrowColor = Color.FromBytes(0x9A, 0x92, 0xB8);
    private static readonly Color PadGlow = Color.FromBytes(0x6F, 0xE3, 0xFF);
    private static readonly Vector3 TopScale = new(0.98f, 0.16f, 0.98f);

    public static CellBehaviour Build(Transform board, CellDefinition definition, bool isPad)
    {
        var cell = CellPool.TakeCell(isPad) ?? Create(board, isPad);
        Dress(cell, board, definition);
        return cell;
    }

    /// <summary>A cube of no particular place, dressed for one by <see cref="Dress"/>.</summary>
    internal static CellBehaviour Create(Transform parent, bool isPad)
    {
        var cellObject = new GameObject("Cell", parent)
        {
            Tag = PopCoreController.CellTag,
            Layer = LayerMask.NameToLayer(EnemyBehaviour.CellLayer),
        };
        CellBehaviour cell = isPad ? cellObject.AddComponent<TeleporterCell>() : cellObject.AddComponent<CellBehaviour>();

        // The body is the first child: the intro throws it out and brings it home.
        var body = new GameObject("Body", cellObject.Transform).Transform;
        cell._column = Look.Mesh(body, "Column", MeshShape.Cube, Side, Vector3.Zero, Vector3.One);
        cell._topSurface = Look.Mesh(body, "Top", MeshShape.RoundedCube, Stone, new Vector3(0f, 0.42f, 0f), TopScale);
        if (isPad)
        {
            Look.Mesh(body, "Ring", MeshShape.Torus, PadGlow, new Vector3(0f, 0.53f, 0f), new Vector3(0.7f, 0.12f, 0.7f), unlit: true);
            Look.Mesh(body, "Glow", MeshShape.Disc, Look.Shade(PadGlow, 0.85f), new Vector3(0f, 0.515f, 0f), new Vector3(0.5f, 1f, 0.5f), unlit: true);
        }

        var center = new GameObject("Center", cellObject.Transform);
        center.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cell._centerTransform = center.Transform;

        var marker = Look.Mesh(cellObject.Transform, "Marker", MeshShape.Torus, Color.FromBytes(0xFF, 0xD1, 0x66), new Vector3(0f, 0.56f, 0f), new Vector3(0.45f, 0.08f, 0.45f), unlit: true);
        cell._indicator = marker.Transform;

        cell._drops = cellObject.AddComponent<ParticleSystem>();
        cell._collider = cellObject.AddComponent<BoxCollider>();
        return cell;
    }

    /// <summary>An arrow of no direction yet, for <see cref="Dress"/> to turn.</summary>
    internal static MeshRenderer CreateArrow(Transform parent)
    {
        var arrow = new GameObject("Arrow", parent).Transform;
        arrow.LocalPosition = new Vector3(0f, 0.53f, 0f);
        // Raised well above the top, so its lit sides still show once the paint gives it the top's colour.
        Look.Mesh(arrow, "Shaft", MeshShape.Cube, ArrowColor, new Vector3(0f, 0.02f, -0.14f), new Vector3(0.18f, 0.1f, 0.4f));
        var head = Look.Mesh(arrow, "Head", MeshShape.Cone, ArrowColor, new Vector3(0f, 0.02f, 0.16f), new Vector3(0.46f, 0.34f, 0.12f));
        head.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        return head;
    }

    /// <summary>Puts the cube where <paramref name="definition"/> stands and gives it that cell's height, colours and arrow.</summary>
    private static void Dress(CellBehaviour cell, Transform board, CellDefinition definition)
    {
        cell.Name = CellNames.Of(definition.Grid);
        cell.Transform.SetParent(board, false);
        cell.Transform.Position = definition.Position;

        var columnHeight = definition.Height + 0.5f - Ground;
        var columnCentre = (Ground - definition.Height + 0.5f) / 2f;
        var column = cell._column!;
        column.Transform.LocalPosition = new Vector3(0f, columnCentre - 0.05f, 0f);
        column.Transform.LocalScale = new Vector3(0.96f, columnHeight - 0.1f, 0.96f);
        column.Material.Color = definition.Paintable ? Side : Look.Shade(Unpaintable, 0.8f);
        cell._topSurface!.Material.Color = !definition.Paintable ? Unpaintable : definition.MustBePainted ? Stone : Optional;

        if (definition.Arrow != MoveDirection.None)
        {
            var head = CellPool.TakeArrow() ?? CreateArrow(board);
            var arrow = head.Transform.Parent!;
            arrow.SetParent(column.Transform.Parent, false);
            arrow.LocalRotation = Facing.LookRotation(definition.Arrow.ConvertToDirectionVector());
            cell._vectorRenderer = head;
        }
        cell._indicator!.GameObject.SetActive(definition.Marker);

        cell._collider!.Size = new Vector3(1f, columnHeight, 1f);
        cell._collider.Center = new Vector3(0f, columnCentre, 0f);

        cell._mustBePainted = definition.MustBePainted;
        cell._isPaintable = definition.Paintable;
        cell._vectorPlate = definition.Arrow;
    }

    /// <summary>Undoes what play did to a cube given back by its board: its paint, its arrow, tweens and the pose they left.</summary>
    internal static void Undress(CellBehaviour cell)
    {
        var body = cell.Transform.GetChild(0);
        // Whatever play parented to the cube (a rider, a puff) stays with the board and goes with it.
        for (var i = cell.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = cell.Transform.GetChild(i);
            if (child != body && child != cell._centerTransform && child != cell._indicator)
                child.SetParent(cell.Transform.Parent, true);
        }
        cell.Transform.DOKill();
        body.DOKill();
        cell._topSurface!.Transform.DOKill();
        cell.Transform.LocalScale = Vector3.One;
        cell.Transform.LocalRotation = Quaternion.Identity;
        body.LocalPosition = Vector3.Zero;
        body.LocalRotation = Quaternion.Identity;
        cell._topSurface.Transform.LocalScale = TopScale;
        cell._topSurface.Material.Texture = null;
        if (cell._vectorRenderer is { } head)
        {
            head.Material.Color = ArrowColor;
            head.Material.Texture = null;
            CellPool.GiveBackArrow(head);
            cell._vectorRenderer = null;
        }
        cell._drops!.Stop();
        cell._drops.Clear();
        cell.Forget();
    }
}
