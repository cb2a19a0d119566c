using System.Numerics;
using Game.Board.Levels;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Board.Templates;

/// <summary>Builds one cube of the board: a column down to the ground, a top face that takes the paint, arrow, marker.</summary>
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

    public static CellBehaviour Build(Transform board, CellDefinition definition, bool isPad)
    {
        var cellObject = new GameObject($"Cell {definition.Grid}", board)
        {
            Tag = PopCoreController.CellTag,
            Layer = LayerMask.NameToLayer(EnemyBehaviour.CellLayer),
        };
        cellObject.Transform.Position = definition.Position;
        CellBehaviour cell = isPad ? cellObject.AddComponent<TeleporterCell>() : cellObject.AddComponent<CellBehaviour>();

        // The body is the first child: the intro throws it out and brings it home.
        var body = new GameObject("Body", cellObject.Transform).Transform;
        var columnHeight = definition.Height + 0.5f - Ground;
        var columnCentre = (Ground - definition.Height + 0.5f) / 2f;
        Look.Mesh(body, "Column", MeshShape.Cube, definition.Paintable ? Side : Look.Shade(Unpaintable, 0.8f),
            new Vector3(0f, columnCentre - 0.05f, 0f), new Vector3(0.96f, columnHeight - 0.1f, 0.96f));
        var top = !definition.Paintable ? Unpaintable : definition.MustBePainted ? Stone : Optional;
        cell._topSurface = Look.Mesh(body, "Top", MeshShape.RoundedCube, top,
            new Vector3(0f, 0.42f, 0f), new Vector3(0.98f, 0.16f, 0.98f));
        if (definition.Arrow != MoveDirection.None)
            cell._vectorRenderer = BuildArrow(body, definition.Arrow);
        if (isPad)
        {
            Look.Mesh(body, "Ring", MeshShape.Torus, PadGlow, new Vector3(0f, 0.53f, 0f), new Vector3(0.7f, 0.12f, 0.7f), unlit: true);
            Look.Mesh(body, "Glow", MeshShape.Disc, Look.Shade(PadGlow, 0.85f), new Vector3(0f, 0.515f, 0f), new Vector3(0.5f, 1f, 0.5f), unlit: true);
        }

        var center = new GameObject("Center", cellObject.Transform);
        center.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cell._centerTransform = center.Transform;

        var marker = Look.Mesh(cellObject.Transform, "Marker", MeshShape.Torus, Color.FromBytes(0xFF, 0xD1, 0x66), new Vector3(0f, 0.56f, 0f), new Vector3(0.45f, 0.08f, 0.45f), unlit: true);
        marker.GameObject.SetActive(definition.Marker);
        cell._indicator = marker.Transform;

        var drops = cellObject.AddComponent<ParticleSystem>();
        cell._drops = drops;

        var collider = cellObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, columnHeight, 1f);
        collider.Center = new Vector3(0f, columnCentre, 0f);

        cell._mustBePainted = definition.MustBePainted;
        cell._isPaintable = definition.Paintable;
        cell._vectorPlate = definition.Arrow;
        return cell;
    }

    private static MeshRenderer BuildArrow(Transform body, MoveDirection direction)
    {
        var arrow = new GameObject("Arrow", body).Transform;
        arrow.LocalPosition = new Vector3(0f, 0.53f, 0f);
        arrow.LocalRotation = Facing.LookRotation(direction.ConvertToDirectionVector());
        // Raised well above the top, so its lit sides still show once the paint gives it the top's colour.
        Look.Mesh(arrow, "Shaft", MeshShape.Cube, ArrowColor, new Vector3(0f, 0.02f, -0.14f), new Vector3(0.18f, 0.1f, 0.4f));
        var head = Look.Mesh(arrow, "Head", MeshShape.Cone, ArrowColor, new Vector3(0f, 0.02f, 0.16f), new Vector3(0.46f, 0.34f, 0.12f));
        head.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        return head;
    }
}
