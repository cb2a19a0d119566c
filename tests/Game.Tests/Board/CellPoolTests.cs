/*
 * Checks that cubes going back to the pool come out again as good as new and without allocating.
 * The first test compares a text snapshot of a freshly built board with one of the same board
 * built after another level was left in the middle of play. The other two call CellPool and
 * CellBuilder directly and measure the bytes allocated on the test's thread. The pool must hold
 * enough cubes before a measurement starts, so both reserve them first.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

/// <summary>
/// The pool and PopCoreController.Completed are reached through static members, so these tests must
/// not overlap with others that boot the runtime.
/// </summary>
[Collection("Runtime")]
public sealed class CellPoolTests
{
    private const float Frame = 1f / 60f;

    // Heights, an arrow, a marker, an unpaintable and an optional cube, and a teleporter pair.
    private const string Played = """
        { "characters": ["Jelly"], "start": [0, 0],
          "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [4, 0, 0] }, { "at": [4, 0, 1], "arrow": "DownRight" },
                     { "at": [0, 0, 1], "marker": true }, { "at": [0, 1, 2], "paintable": false } ],
          "teleporters": [ { "pads": [ { "cell": [1, 0], "hop": "UpLeft" }, { "cell": [4, 0], "hop": "DownLeft" } ] } ] }
        """;

    /// <summary>
    /// Has seven cubes against the six of Played, with arrows, pads, marker and optional cube at
    /// other places, so a cube is likely to change its role between the two boards.
    /// </summary>
    private const string Next = """
        { "characters": ["Stick"], "start": [2, 2],
          "cells": [ { "at": [2, 0, 2] }, { "at": [3, 0.5, 2], "arrow": "DownLeft" }, { "at": [2, 1, 3], "mustBePainted": false },
                     { "at": [1, 0, 2], "marker": true }, { "at": [5, 0, 5] }, { "at": [5, 0, 4] }, { "at": [2, 0, 1], "arrow": "UpLeft" } ],
          "teleporters": [ { "pads": [ { "cell": [5, 5], "hop": "UpRight" }, { "cell": [1, 2], "hop": "DownRight" } ] } ] }
        """;

    [Fact]
    public void ABoardBuiltFromThePlayedBoardsCubes_IsTheSameAsAFreshOne_AndKeepsNothingOfThePlay()
    {
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
        new GameObject("Input").AddComponent<PlayerController>();
        var played = LevelTemplateBuilder.Build(LevelFileReader.Read(Played, "Level_played.json"));
        var next = LevelTemplateBuilder.Build(LevelFileReader.Read(Next, "Level_next.json"));
        var first = Instantiate(next);
        // The reference has to be taken before anything is played; later the same template is
        // built again and must give equal lines.
        var fresh = Snapshot(first);
        var firstCells = first.GetComponentInChildren<CellController>()!._cells.ToHashSet();
        TakeDown(first);

        var level = Instantiate(played);
        var board = level.GetComponentInChildren<CellController>()!;
        var introDone = false;
        PopCoreController.Completed += () => introDone = true;
        level.Initialize(null);
        Assert.True(host.RunUntil(() => introDone, 10f, Frame));
        var character = level.GetComponentInChildren<PlayerBehaviour>()!.Character!;
        // Leave it mid-play: the rider on a pad in flight, painted cubes, a bounce and a splash under way, the marker off.
        character.Move(MoveDirection.UpRight);
        host.Run(0.55f, Frame);
        Assert.IsType<TeleporterCell>(character.CurrentCell);
        // Colour and texture both appear in the snapshot, so paint left on a reused cube would
        // show up as a differing line.
        var paint = new Material(Platform.Mathematics.Color.FromBytes(0xFF, 0x40, 0x40)) { Texture = "paint" };
        foreach (var cell in board._cells)
        {
            cell.Paint(paint, isPlayer: true, isJumped: true);
            cell.PunchScale();
            cell.Indicate(false);
        }
        host.Step(Frame);
        // Noted before the level is taken down, while the controller still lists its cubes.
        var playedCells = board._cells.ToHashSet();
        TakeDown(level);

        var reused = Instantiate(next);
        var reusedCells = reused.GetComponentInChildren<CellController>()!._cells;
        Assert.Equal(fresh, Snapshot(reused));
        Assert.All(reusedCells, cell => Assert.False(cell.IsPainted));
        // Together these two checks prove reuse: the new board holds the six played cubes, and its
        // seventh comes from the first board rather than being newly made.
        Assert.Superset(playedCells, reusedCells.ToHashSet());
        Assert.Subset(firstCells.Union(playedCells).ToHashSet(), reusedCells.ToHashSet());
        // The rider was put away with its level, not kept by its pad.
        Assert.False(character.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void DressingAndGivingBackCubes_AllocatesNothing_OnceThePoolHoldsThem()
    {
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
        var level = LevelFileReader.Read(Next, "Level_next.json");
        var pads = level.Teleporters.SelectMany(t => new[] { t.First.Cell, t.Second.Cell }).ToHashSet();
        var isPad = level.Cells.Select(cell => pads.Contains(cell.Grid)).ToArray();
        var board = new GameObject("Board").Transform;
        var cells = new List<CellBehaviour>(level.Cells.Count);
        // Matches Next exactly: seven cubes, of which two are pads and five plain, and two arrows.
        // With one fewer in reserve, the first cycle would have to make the missing part.
        CellPool.Reserve(cells: 5, pads: 2, arrows: 2);

        // Returns the bytes allocated by dressing the cubes and giving them back once. The list
        // was created with room for them and Clear keeps that room, so the list itself adds
        // nothing to the figure.
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < level.Cells.Count; i++)
                cells.Add(CellBuilder.Build(board, level.Cells[i], isPad[i]));
            foreach (var cell in cells)
                CellPool.GiveBack(cell);
            cells.Clear();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first cycle is a warm-up whose bytes are ignored, since one-time work may allocate;
        // the second has to come out at exactly zero.
        Cycle();
        Assert.Equal(0, Cycle());
    }

    [Fact]
    public void CubesReservedWhileASceneIsBuilt_SplashWithoutAllocating_OnTheirFirstBoard()
    {
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
        var level = LevelFileReader.Read(Next, "Level_next.json");
        // No pads are reserved because the loop below builds the seven cubes as plain ones,
        // whatever the level's teleporters say.
        using (Scene.Batch())
            CellPool.Reserve(cells: level.Cells.Count, pads: 0, arrows: 2);
        var board = new GameObject("Board").Transform;
        var cells = new List<CellBehaviour>(level.Cells.Count);
        // In a batch, as a level's template builds its board.
        using (Scene.Batch())
        {
            foreach (var definition in level.Cells)
                cells.Add(CellBuilder.Build(board, definition, isPad: false));
        }
        var paint = new Material(Platform.Mathematics.Color.FromBytes(0xFF, 0x40, 0x40));

        // There is no warm-up here: the cubes' very first splash is what gets measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var cell in cells)
            cell.Paint(paint, isPlayer: true, isJumped: true);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the splashes really started; otherwise a Paint that did nothing would also
        // pass with zero bytes.
        Assert.All(cells, cell => Assert.True(cell._drops!.IsPlaying));
    }

    private static LevelBehaviour Instantiate(Template template) => EngineObject.Instantiate<LevelBehaviour>(template);

    /// <summary>
    /// Disposes the level while its object still exists, then destroys that object. The cubes have
    /// to outlive both steps, as the first test looks for the same instances on the next board.
    /// </summary>
    private static void TakeDown(LevelBehaviour level)
    {
        level.Dispose();
        EngineObject.Destroy(level.GameObject);
    }

    /// <summary>What a board shows and how its cubes stand, part by part, in a stable order.</summary>
    private static List<string> Snapshot(LevelBehaviour level)
    {
        var board = level.GetComponentInChildren<CellController>()!;
        var lines = new List<string>();
        foreach (var cell in board._cells)
        {
            lines.Add($"{cell.Name} {cell.GetType().Name} must={cell.MustBePained} paint={cell._isPaintable} arrow={cell.VectorPlate} children={cell.Transform.ChildCount}");
            // Inactive renderers are included, so a part that stayed on a cube but is switched off
            // still counts as a difference.
            foreach (var renderer in cell.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var t = renderer.Transform;
                lines.Add($"{cell.Name}/{t.Name} {renderer.Shape} at {Round(t.Position)} scale {Round(t.LossyScale)} turn {Round(t.Rotation)} " +
                    $"{renderer.Material.Color} {renderer.Material.Texture} unlit={renderer.Material.Unlit} shown={t.GameObject.ActiveInHierarchy}");
            }
            var box = cell.GetComponent<BoxCollider>()!;
            lines.Add($"{cell.Name} box {Round(box.Size)} {Round(box.Center)}");
        }
        // Ordinal sorting makes two snapshots comparable even when a reused cube holds its parts
        // in another child order.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>
    /// Four decimals hide float noise from a cube's earlier moves, and the invariant format keeps
    /// the text the same under any culture.
    /// </summary>
    private static string Round(Vector3 v) => FormattableString.Invariant($"({v.X:0.####}, {v.Y:0.####}, {v.Z:0.####})");

    private static string Round(Quaternion q) => FormattableString.Invariant($"({q.X:0.####}, {q.Y:0.####}, {q.Z:0.####}, {q.W:0.####})");
}
