/*
 * Compares levels played on a reused LevelRig with levels on a new one, for memory and for what is
 * shown. One test swaps two contrasting levels through Park, Take and Initialize and requires that
 * a second round allocates nothing. The other abandons a level mid-play, starts the next on the
 * kept or a new rig, and compares text snapshots of the object tree. Play drives a level through
 * its intro to a win, a loss or an early exit, while PlayedFromSeed records a fixed series of
 * swipes.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Tests.Board;

/// <summary>
/// These tests work on static state such as PlayerController.Instance and LevelBehaviour.Completed;
/// classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Runtime")]
public sealed class LevelRigTests
{
    private const float Frame = 1f / 60f;

    // A pair of pads, an arrow, a marker, and enemies that walk a path and wander, coming back when they die.
    private const string Walked = """
        { "characters": ["Jelly", "Stick"], "start": [0, 0], "camera": { "size": 6 },
          "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] }, { "at": [3, 0, 0], "arrow": "UpLeft" },
                     { "at": [3, 0, 1] }, { "at": [0, 0, 1], "marker": true }, { "at": [1, 0, 2] }, { "at": [4, 0, 2] },
                     { "at": [4, 0, 1] }, { "at": [1, 0, 1] } ],
          "teleporters": [ { "pads": [ { "cell": [1, 2], "hop": "DownRight" }, { "cell": [4, 2], "hop": "DownRight" } ] } ],
          "spawner": { "count": 2, "frequency": 0.5, "firstDelay": 0.25, "respawn": true,
            "enemies": [ { "id": 1, "movement": "Path", "moveFrequency": 0.8 }, { "id": 2, "movement": "Random", "moveFrequency": 0.7 } ],
            "paths": [ { "cells": [[1, 0], [2, 0]], "end": "DownRight" }, { "cells": [[0, 1]], "end": "DownLeft" } ] } }
        """;

    // Two pairs of pads, a higher cube, cells that need no paint, and one enemy that stays dead.
    private const string Padded = """
        { "characters": ["Spring"], "start": [1, 1], "paint": "#3FA34D",
          "cells": [ { "at": [1, 0, 1] }, { "at": [2, 0, 1] }, { "at": [2, 1, 2] }, { "at": [1, 0, 2], "mustBePainted": false },
                     { "at": [0, 0, 1] }, { "at": [0, 0, 3] }, { "at": [3, 0, 3] }, { "at": [3, 0, 0] }, { "at": [0, 0, 0] },
                     { "at": [3, 0, 2] }, { "at": [0, 0, 2] }, { "at": [2, 0, 0] } ],
          "teleporters": [ { "pads": [ { "cell": [0, 3], "hop": "DownRight" }, { "cell": [3, 3], "hop": "DownRight" } ] },
                           { "pads": [ { "cell": [3, 0], "hop": "UpLeft" }, { "cell": [0, 0], "hop": "DownLeft" } ] } ],
          "spawner": { "count": 1, "frequency": 1.03, "firstDelay": 0.47, "respawn": false,
            "enemies": [ { "id": 3, "movement": "Random", "moveFrequency": 0.61 } ] } }
        """;

    [Fact]
    public void LevelTurnovers_OnTheKeptRig_AllocateNothing_OnceEachLevelHasBeenPlayed()
    {
        using var host = Boot();
        var (walked, padded) = (Template(Walked, "walked"), Template(Padded, "padded"));
        // Filled before the first Take, so the pools are in place when the levels begin to draw on
        // them.
        LevelTemplateBuilder.ReservePools();
        // A win goes on to the other level, a loss reloads the same one: each turnover as the level loop makes it.
        (Template Next, bool Win)[] turnovers = [(walked, true), (padded, false), (padded, true), (walked, false)];
        LevelBehaviour? level = null;

        // Measures only Park, Take and Initialize, on this thread; the play between turnovers may
        // allocate. The very first call has no level to park.
        long Turnover(Template next)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (level is not null)
                LevelRig.Park(level);
            level = LevelRig.Take(next);
            level.Initialize(null);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round is a warm-up that lets one-time costs fall outside the measurement. The
        // order covers both kinds of turnover: winning walked leads to padded, losing padded loads
        // padded again, winning it leads back to walked, and losing that makes the second round
        // open with walked.
        foreach (var (next, win) in turnovers)
        {
            Turnover(next);
            Play(host, level!, win);
        }
        var first = level;
        var allocated = new List<long>();
        foreach (var (next, win) in turnovers)
        {
            // Turnover returns its figure before Add runs, so growth of the list itself is not
            // counted.
            allocated.Add(Turnover(next));
            Play(host, level!, win);
        }

        // The same object after a further four turnovers shows that the rig was reused and not
        // rebuilt.
        Assert.Same(first, level);
        Assert.Equal([0L, 0L, 0L, 0L], allocated);
    }

    [Fact]
    public void LevelOnTheKeptRig_PlaysAsOnAFreshOne_AndShowsNothingOfTheLevelBefore()
    {
        var fresh = PlayedAfterAnother(keepRig: false);
        var kept = PlayedAfterAnother(keepRig: true);

        // Compares the lists line by line, so the first difference points to the object and values
        // that changed.
        Assert.Equal(fresh, kept);
    }

    /// <summary>
    /// Leaves one level mid-play (enemies dropping and walking, an arc shown, the camera shaking, the player mid-hop),
    /// then plays the next on the kept rig or on a new one, and tells what it shows frame by frame.
    /// </summary>
    private static List<string> PlayedAfterAnother(bool keepRig)
    {
        using var host = Boot();
        var (walked, padded) = (Template(Walked, "walked"), Template(Padded, "padded"));
        LevelTemplateBuilder.ReservePools();
        var before = LevelRig.Take(walked);
        before.Initialize(null);
        // With leaveAt above zero Play returns early, so the win argument has no effect here.
        Play(host, before, win: false, leaveAt: 0.5f);
        // Waits until at least one arc is really drawn; otherwise the test could pass without ever
        // having an arc to clear away.
        Assert.True(host.RunUntil(() => EnemyMovementIndicator.Instance!.Entries.Values.Any(arc => arc.LineRenderer.Enabled), 5f, Frame));
        var player = before.GetComponentInChildren<PlayerBehaviour>()!;
        // The shake and the hop start last and get a single frame, so both are still under way
        // when the level is left.
        player.CameraShake();
        player.Character!.Move(MoveDirection.DownLeft);
        host.Step(Frame);
        // Parking hands the rig back for the next Take. Disposing and destroying it instead leaves
        // nothing to reuse, which gives the run to compare with.
        if (keepRig)
            LevelRig.Park(before);
        else
        {
            before.Dispose();
            EngineObject.Destroy(before.GameObject);
        }

        var level = LevelRig.Take(padded);
        // Makes sure the two runs differ as intended; if both took the same path, comparing them
        // would prove nothing.
        Assert.Equal(keepRig, level == before);
        return PlayedFromSeed(host, level);
    }

    /// <summary>
    /// The host comes first, since the input object is created in its scene; Play later relies on
    /// PlayerController.Instance being set.
    /// </summary>
    private static HeadlessHost Boot()
    {
        var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
        new GameObject("Input").AddComponent<PlayerController>();
        return host;
    }

    private static Template Template(string json, string name) => LevelTemplateBuilder.Build(LevelFileReader.Read(json, $"Level_{name}.json"));

    /// <summary>Plays past the intro, swipes (the enemies start dropping), then wins by painting every cube or loses by dying.</summary>
    private static void Play(HeadlessHost host, LevelBehaviour level, bool win, float leaveAt = 0f)
    {
        var player = level.GetComponentInChildren<PlayerBehaviour>()!;
        // The controller turning active is taken as the end of the intro; a swipe before that
        // would be ignored.
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 10f, Frame), "the intro never finished");
        PlayerController.Instance!.Swipe(MoveDirection.UpRight);
        host.Run(1.5f, Frame);
        PlayerController.Instance!.Swipe(MoveDirection.UpLeft);
        // Leaves before a Completed handler is attached, so there is nothing to detach on this
        // path.
        if (leaveAt > 0f)
        {
            host.Run(leaveAt, Frame);
            return;
        }
        var ended = false;
        void OnEnded(bool won) => ended = true;
        LevelBehaviour.Completed += OnEnded;
        if (win)
        {
            var paint = new Material(Platform.Mathematics.Color.FromBytes(0x40, 0x80, 0xFF));
            // Paints cells directly instead of hopping over them, so the win does not depend on a
            // route or on where the enemies are.
            foreach (var cell in level.GetComponentInChildren<CellController>()!._cells)
                cell.Paint(paint, isPlayer: true, isJumped: true);
        }
        else if (player.Character is { IsAlive: true } character)
            character.Die();
        Assert.True(host.RunUntil(() => ended, 5f, Frame), "the level never ended");
        // The event is static, so without this each call to Play would leave its handler attached
        // for later levels.
        LevelBehaviour.Completed -= OnEnded;
    }

    /// <summary>Starts the level from a known seed, plays it for a while and tells what it shows, frame by frame.</summary>
    private static List<string> PlayedFromSeed(HeadlessHost host, LevelBehaviour level)
    {
        // The level before has already drawn random numbers. Seeding again before Initialize gives
        // both runs the same sequence, so enemies that move at random can be compared.
        RandomSource.Seed(11);
        var shown = new List<string>();
        level.Initialize(null);
        Assert.True(host.RunUntil(() => PlayerController.Instance!.IsActive, 10f, Frame), "the intro never finished");
        shown.AddRange(Shown(level));
        var character = level.GetComponentInChildren<PlayerBehaviour>()!.Character!;
        // Each swipe is followed by six snapshots 0.25 s apart, or 1.5 s of play. With the one
        // taken after the intro that makes 25 snapshots over 6 s.
        foreach (var swipe in (MoveDirection[])[MoveDirection.UpRight, MoveDirection.UpLeft, MoveDirection.DownLeft, MoveDirection.UpRight])
        {
            PlayerController.Instance!.Swipe(swipe);
            for (var i = 0; i < 6; i++)
            {
                host.Run(0.25f, Frame);
                shown.AddRange(Shown(level));
            }
        }
        shown.Add($"character {character.GetType().Name} on {character.CurrentCell?.Name} alive={character.IsAlive}");
        return shown;
    }

    /// <summary>Every shown object of the level: its place in the tree, where it stands and how it is drawn.</summary>
    private static IEnumerable<string> Shown(LevelBehaviour level)
    {
        var lines = new List<string> { $"{level.Name} painted={level.GetComponentInChildren<CellController>()!._cells.Count(c => c.IsPainted)}" };
        void Walk(Transform t, string path)
        {
            // Returning here skips the children as well, so whatever hangs under a hidden object
            // or a disabled line stays out of the comparison.
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.GetComponent<Platform.Effects.LineRenderer>() is { Enabled: false })
                return;
            var line = FormattableString.Invariant($"{path} at {Round(t.Position)} scale {Round(t.LossyScale)}");
            if (t.GameObject.GetComponent<MeshRenderer>() is { } renderer)
                line += $" {renderer.Material.Color} {renderer.Material.Texture}";
            lines.Add(line);
            for (var i = 0; i < t.ChildCount; i++)
                Walk(t.GetChild(i), path + "/" + t.GetChild(i).Name);
        }
        Walk(level.Transform, level.Name);
        if (Platform.Cameras.VirtualCamera.Active is { } camera)
            lines.Add(FormattableString.Invariant($"camera {camera.Name} {Round(camera.Pose().Position)} size {camera.OrthographicSize}"));
        // Sorting makes the result independent of sibling order, which may differ on a reused rig
        // without any visible change.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>
    /// Three decimals hide tiny float differences: 1.00004 and 1 both print as 1. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Round(Vector3 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
