using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Cameras;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Editor;

/// <summary>
/// The board being edited, drawn with the game's own cube builder under the game's camera, with what the editor
/// adds on top: the start, the enemy paths, the cells the level rules find fault with, and the column under the
/// pointer. Rebuilt only when the level changes; the hover mark moves without allocating.
/// </summary>
internal sealed class EditorBoardView : Behaviour
{
    private const float TopOfCube = 0.5f;
    private static readonly Color StartColor = Color.FromBytes(0x3C, 0xC4, 0x7C);
    private static readonly Color FaultColor = Color.FromBytes(0xF0, 0x3E, 0x3E);
    private static readonly Color PendingColor = Color.FromBytes(0x6F, 0xE3, 0xFF);
    private static readonly Color[] PathColors = [Color.FromBytes(0xFF, 0x9F, 0x1C), Color.FromBytes(0x9B, 0x5D, 0xE5), Color.FromBytes(0x00, 0xBB, 0xF9), Color.FromBytes(0xF1, 0x5B, 0xB5)];

    /// <summary>A click here does something.</summary>
    public static readonly Color ActiveHover = Color.FromBytes(0xFF, 0xD1, 0x66);

    /// <summary>A click here would change nothing.</summary>
    public static readonly Color IdleHover = Color.FromBytes(0xB8, 0xB4, 0xC6);

    /// <summary>The editor's panels cover the top and bottom of the window: the board is shown smaller, a little higher.</summary>
    private const float ZoomOut = 1.4f;
    private const float RaiseOnScreen = 0.1f;

    private GameObject? _board;
    private MeshRenderer _hover = null!;
    private MeshRenderer _ghost = null!;
    private MeshRenderer _pending = null!;

    protected override void Awake()
    {
        _hover = Look.Mesh(Transform, "Hover", MeshShape.Cube, ActiveHover, Vector3.Zero, new Vector3(1.04f, 0.05f, 1.04f), unlit: true);
        _ghost = Look.Mesh(Transform, "Ghost", MeshShape.RoundedCube, ActiveHover with { A = 0.55f }, Vector3.Zero, new Vector3(0.9f, 0.3f, 0.9f), unlit: true);
        _pending = Look.Mesh(Transform, "Pending Pad", MeshShape.Cube, PendingColor, Vector3.Zero, new Vector3(1.06f, 0.04f, 1.06f), unlit: true);
        Hover(null, IdleHover);
        Ghost(null, IdleHover);
        MarkPending(null, null);
    }

    /// <summary>Builds the board of <paramref name="level"/> afresh, the rules' findings marked on their cells.</summary>
    public void Show(LevelDefinition level, IReadOnlyList<LevelFinding> findings)
    {
        if (_board is not null)
            Destroy(_board);
        _board = new GameObject("Edited Board", Transform);
        var pads = level.Teleporters.SelectMany(t => new[] { t.First.Cell, t.Second.Cell }).ToHashSet();
        foreach (var cell in level.Cells)
            CellBuilder.Build(_board.Transform, cell, pads.Contains(cell.Grid));
        if (level.CellAt(level.Start) is { } start)
            Look.Mesh(_board.Transform, "Start", MeshShape.Capsule, StartColor, Top(start) + new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.35f, 0.3f));
        for (var i = 0; i < level.Spawner.Paths.Count; i++)
            ShowPath(level, level.Spawner.Paths[i], PathColors[i % PathColors.Length]);
        foreach (var finding in findings)
            if (level.CellAt(finding.Cell) is { } cell)
                Look.Mesh(_board.Transform, "Finding", MeshShape.Torus, FaultColor, Top(cell) + new Vector3(0f, 0.12f, 0f), new Vector3(0.8f, 0.14f, 0.8f), unlit: true);

        new Skybox(level.Sky.Top, level.Sky.Bottom).Apply();
        // A fresh rig each time, so the window's framing takes its size as new rather than keeping the old board's.
        var camera = new GameObject("Editor Camera", _board.Transform).AddComponent<VirtualCamera>();
        camera.OrthographicSize = level.Camera.Size * ZoomOut;
        camera.Transform.Position = level.Intro.Pivot - Vector3.Transform(Vector3.UnitY, camera.Rotation) * (camera.OrthographicSize * RaiseOnScreen);
    }

    /// <summary>Marks the top of the cube a click would act on; null hides the mark.</summary>
    public void Hover(Vector3? top, Color color)
    {
        _hover.GameObject.SetActive(top is not null);
        if (top is { } at)
        {
            _hover.Transform.Position = at + new Vector3(0f, 0.03f, 0f);
            _hover.Material.Color = color;
        }
    }

    /// <summary>Shows a ghost cube where a click would add one.</summary>
    public void Ghost(Vector3? at, Color color)
    {
        _ghost.GameObject.SetActive(at is not null);
        if (at is { } position)
        {
            _ghost.Transform.Position = position;
            _ghost.Material.Color = color with { A = 0.55f };
        }
    }

    /// <summary>The first pad of a teleporter waiting for its partner.</summary>
    public void MarkPending(LevelDefinition? level, GridPoint? pad)
    {
        var cell = pad is { } at ? level?.CellAt(at) : null;
        _pending.GameObject.SetActive(cell is not null);
        if (cell is not null)
            _pending.Transform.Position = Top(cell) + new Vector3(0f, 0.05f, 0f);
    }

    public static Vector3 Top(CellDefinition cell) => cell.Position + new Vector3(0f, TopOfCube, 0f);

    private void ShowPath(LevelDefinition level, PathDefinition path, Color color)
    {
        var points = path.Cells.Select(p => level.CellAt(p)).OfType<CellDefinition>().Select(c => Top(c) + new Vector3(0f, 0.25f, 0f)).ToArray();
        if (points.Length == 0)
            return;
        Look.Mesh(_board!.Transform, "Path Start", MeshShape.Sphere, color, points[0], new Vector3(0.3f), unlit: true);
        if (points.Length < 2)
            return;
        var line = new GameObject("Path", _board.Transform).AddComponent<LineRenderer>();
        line.Color = color;
        line.Width = 0.12f;
        line.SetPositions(points);
    }
}
