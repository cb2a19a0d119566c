/*
 * Works out a description, an optional edit and the tool's next memory for one click, without
 * changing the level itself. For looks up the cube and hands over to the tool's own code, which
 * compares the present state with what the click would make of it; an edit runs only when the
 * caller invokes it. Teleporters and paths take several clicks, and their progress travels only
 * through the ToolMemory passed in and returned, so the caller has to keep that memory even when
 * there is no edit.
 */
using System.Globalization;
using Game.Board;
using Game.Board.Editing;
using Game.Board.Levels;

namespace Game.Editor;

/// <summary>
/// Turns a click of a tool on a grid column into an <see cref="EditorAction"/>. The primary click builds, the
/// secondary one (right button or Backspace) takes away; the same call tells what a click would do and does it.
/// </summary>
public static class EditorActions
{
    /// <summary>The order a click steps an arrow or a hop through, clockwise on screen.</summary>
    private static readonly MoveDirection[] Turn = [MoveDirection.UpRight, MoveDirection.DownRight, MoveDirection.DownLeft, MoveDirection.UpLeft];

    public static EditorAction For(EditorTool tool, LevelDefinition level, GridPoint at, bool secondary, ToolMemory memory)
    {
        var cell = level.CellAt(at);
        // An empty column ends here for every tool but the cube tool, which is why the calls below
        // can use cell! without a check of their own.
        if (cell is null && tool is not EditorTool.Cube)
            return EditorAction.Nothing($"No cube at {at}", memory);
        return tool switch
        {
            EditorTool.Cube => Cube(level, at, cell, secondary, memory),
            EditorTool.Height => Height(cell!, secondary, memory),
            EditorTool.Arrow => Arrow(cell!, secondary, memory),
            EditorTool.Paint => Paint(cell!, memory),
            EditorTool.Marker => Do(cell!.Marker ? $"Take the marker off {at}" : $"Put a marker on {at}", l => LevelEdit.SetMarker(l, at, !cell.Marker), memory),
            EditorTool.Start => level.Start == at
                ? EditorAction.Nothing($"The player starts on {at}", memory)
                : Do($"Start the player on {at}", l => LevelEdit.SetStart(l, at), memory),
            EditorTool.Teleporter => Teleporter(level, at, secondary, memory),
            EditorTool.Path => Path(level, at, secondary, memory),
            _ => throw new ArgumentOutOfRangeException(nameof(tool), tool, null),
        };
    }

    public static string Name(MoveDirection direction) => direction switch
    {
        MoveDirection.UpLeft => "up-left",
        MoveDirection.UpRight => "up-right",
        MoveDirection.DownLeft => "down-left",
        MoveDirection.DownRight => "down-right",
        _ => "none",
    };

    /// <summary>The next direction of the clockwise turn; <paramref name="withNone"/> puts a stop between laps.</summary>
    public static MoveDirection Next(MoveDirection direction, bool withNone)
    {
        // None is not in Turn, so IndexOf gives -1 and the step lands on index 0, UpRight. UpLeft
        // is index 3: with withNone it goes to None, without it (3 + 1) % 4 wraps to UpRight.
        var index = Array.IndexOf(Turn, direction);
        if (index == Turn.Length - 1 && withNone)
            return MoveDirection.None;
        return Turn[(index + 1) % Turn.Length];
    }

    private static EditorAction Cube(LevelDefinition level, GridPoint at, CellDefinition? cell, bool secondary, ToolMemory memory)
    {
        if (cell is null)
            return secondary
                ? EditorAction.Nothing($"No cube at {at}", memory)
                : Do($"Add a cube at {at}", l => LevelEdit.AddCube(l, at, NeighbourHeight(l, at)), memory);
        // From here on the column has a cube and either click takes it away; the secondary flag
        // matters only on an empty column.
        if (level.Start == at)
            return EditorAction.Nothing($"The player starts on {at}: move the start before taking its cube away", memory);
        // A first pad waiting on this column is forgotten along with its cube, or the next
        // teleporter click would pair a column that has none.
        return Do($"Take the cube at {at} away", l => LevelEdit.RemoveCube(l, at), memory with { FirstPad = memory.FirstPad == at ? null : memory.FirstPad });
    }

    /// <summary>A new cube sits level with the lowest cube beside it, so a board grows without surprise steps.</summary>
    private static float NeighbourHeight(LevelDefinition level, GridPoint at)
    {
        // Null means no neighbour seen yet, which keeps that case apart from a real height of 0.
        // Neighbours at 1 and 0.5 give 0.5.
        float? lowest = null;
        foreach (var cell in level.Cells)
            if (cell.Grid.IsNeighbourOf(at))
                lowest = lowest is { } height ? MathF.Min(height, cell.Height) : cell.Height;
        return lowest ?? 0f;
    }

    private static EditorAction Height(CellDefinition cell, bool secondary, ToolMemory memory)
    {
        var by = secondary ? -LevelEdit.HeightStep : LevelEdit.HeightStep;
        // The clamp shows whether there is room left: at MaxHeight a raise clamps back to exactly
        // MaxHeight, equals the present height and becomes a do-nothing action.
        var to = Math.Clamp(cell.Height + by, -LevelEdit.MaxHeight, LevelEdit.MaxHeight);
        var verb = secondary ? "Lower" : "Raise";
        return to == cell.Height
            ? EditorAction.Nothing($"{cell.Grid} cannot go {(secondary ? "lower" : "higher")}", memory)
            : Do(string.Create(CultureInfo.InvariantCulture, $"{verb} {cell.Grid} to {to:0.0}"), l => LevelEdit.Raise(l, cell.Grid, by), memory);
    }

    private static EditorAction Arrow(CellDefinition cell, bool secondary, ToolMemory memory)
    {
        // Next never returns the direction it was given, so the equality below is met only by a
        // secondary click on a cube without an arrow.
        var arrow = secondary ? MoveDirection.None : Next(cell.Arrow, withNone: true);
        if (arrow == cell.Arrow)
            return EditorAction.Nothing($"No arrow on {cell.Grid}", memory);
        var description = arrow == MoveDirection.None ? $"Take the arrow off {cell.Grid}" : $"Arrow on {cell.Grid} pushes {Name(arrow)}";
        return Do(description, l => LevelEdit.SetArrow(l, cell.Grid, arrow), memory);
    }

    /// <summary>Steps a cube through the three kinds a board has: must be painted, may be painted, takes no paint.</summary>
    private static EditorAction Paint(CellDefinition cell, ToolMemory memory)
    {
        var at = cell.Grid;
        // Clicks go round from no paint to must, to may, and back to no paint. Paintable is tested
        // first, whatever MustBePainted says, so the edit that leaves the no-paint state sets both
        // flags.
        if (!cell.Paintable)
            return Do($"{at} must be painted", l => LevelEdit.SetMustBePainted(LevelEdit.SetPaintable(l, at, true), at, true), memory);
        if (cell.MustBePainted)
            return Do($"{at} may be painted but need not be", l => LevelEdit.SetMustBePainted(l, at, false), memory);
        return Do($"{at} takes no paint", l => LevelEdit.SetPaintable(l, at, false), memory);
    }

    private static EditorAction Teleporter(LevelDefinition level, GridPoint at, bool secondary, ToolMemory memory)
    {
        var pad = level.Teleporters.SelectMany(t => new[] { t.First, t.Second }).FirstOrDefault(p => p.Cell == at);
        if (secondary)
            return pad is null
                ? EditorAction.Nothing($"No teleporter on {at}", memory with { FirstPad = null })
                : Do($"Take the teleporter on {at} away", l => LevelEdit.RemoveTeleporter(l, at), memory with { FirstPad = null });
        if (pad is not null && memory.FirstPad is null)
        {
            // The player hops on from the partner pad, so the search starts at the partner's cell,
            // not this one. NextHop tries the current hop last, so getting it back means no other
            // direction reaches a cube.
            var hop = NextHop(level, Partner(level, at), pad.Hop);
            return hop == pad.Hop
                ? EditorAction.Nothing($"Pad {at} has one way on: {Name(hop)}", memory)
                : Do($"Pad {at} sends the player on {Name(hop)}", l => LevelEdit.SetPadHop(l, at, hop), memory);
        }
        // The first click of a pairing edits nothing; its whole effect is the FirstPad in the
        // returned memory.
        if (memory.FirstPad is not { } first)
            return EditorAction.Nothing($"Pick {at} as the first pad of a teleporter", memory with { FirstPad = at });
        if (first == at)
            return EditorAction.Nothing($"Pick the second pad (not {at} again)", memory);
        return Do($"Pair {first} with {at} as teleporter pads",
            // A rider comes out at the other pad and hops on from there, so each pad's hop must lead on from its partner.
            l => LevelEdit.AddTeleporter(l, first, NextHop(l, at, MoveDirection.None), at, NextHop(l, first, MoveDirection.None)), memory with { FirstPad = null });
    }

    private static EditorAction Path(LevelDefinition level, GridPoint at, bool secondary, ToolMemory memory)
    {
        var paths = level.Spawner.Paths;
        // The remembered index is checked against the paths there are now; if it is past their
        // end, the click is handled as if no path were being drawn.
        if (memory.DrawnPath is { } drawn && drawn < paths.Count)
        {
            var path = paths[drawn];
            if (secondary)
                return EditorAction.Nothing($"Path {drawn + 1} done ({path.Cells.Count} cells)", memory with { DrawnPath = null });
            if (path.Cells[^1] == at)
            {
                var end = Next(path.End, withNone: true);
                return Do($"Path {drawn + 1} ends with a hop {Name(end)}", l => LevelEdit.SetPathEnd(l, drawn, end), memory);
            }
            if (!path.Cells[^1].IsNeighbourOf(at))
                return EditorAction.Nothing($"{at} is not one hop from {path.Cells[^1]}", memory);
            return Do($"Path {drawn + 1} hops on to {at}", l => LevelEdit.ExtendPath(l, drawn, at), memory);
        }
        if (secondary)
        {
            var index = IndexOfPathThrough(paths, at);
            return index < 0
                ? EditorAction.Nothing($"No path through {at}", memory)
                : Do($"Take path {index + 1} away", l => LevelEdit.RemovePath(l, index), memory);
        }
        // Enemies on a path come in beside the player's start.
        if (!at.IsNeighbourOf(level.Start))
            return EditorAction.Nothing($"A path starts beside the start {level.Start}", memory);
        // The new path is expected at the end of the list: with two paths already there, it is
        // shown as path 3 and remembered as index 2.
        return Do($"Start path {paths.Count + 1} at {at}", l => LevelEdit.AddPath(l, at, MoveDirection.None), memory with { DrawnPath = paths.Count });
    }

    private static GridPoint Partner(LevelDefinition level, GridPoint pad)
    {
        foreach (var teleporter in level.Teleporters)
            if (teleporter.First.Cell == pad || teleporter.Second.Cell == pad)
                return teleporter.First.Cell == pad ? teleporter.Second.Cell : teleporter.First.Cell;
        return pad;
    }

    /// <summary>The next hop after <paramref name="hop"/>, clockwise, that lands on a cube from <paramref name="from"/>.</summary>
    private static MoveDirection NextHop(LevelDefinition level, GridPoint from, MoveDirection hop)
    {
        // From UpRight the tries run DownRight, DownLeft, UpLeft and UpRight itself. If none lands
        // on a cube, the last one tried is returned, so starting from None an isolated cell yields
        // UpLeft.
        for (var turn = 0; turn < Turn.Length; turn++)
        {
            hop = Next(hop, withNone: false);
            if (level.CellAt(from.Step(hop)) is not null)
                return hop;
        }
        return hop;
    }

    private static int IndexOfPathThrough(IReadOnlyList<PathDefinition> paths, GridPoint at)
    {
        // Where paths cross, the lowest index wins, so repeated secondary clicks take them away
        // one at a time in list order.
        for (var i = 0; i < paths.Count; i++)
            if (paths[i].Cells.Contains(at))
                return i;
        return -1;
    }

    private static EditorAction Do(string description, Func<LevelDefinition, LevelDefinition> edit, ToolMemory memory) => new(description, edit, memory);
}
