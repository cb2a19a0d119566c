/*
 * Plays whole levels through LevelFixture and checks how characters hop, slide, ride, die and
 * finish a level. A test gives the level as JSON, starts it, asks the character to move, lets a
 * set time pass and then looks at cells and character. The run times are part of the checks: an
 * ordinary hop is over within 0.55 s, while slides and rides take several stages. Directions
 * follow the grid, with UpRight along +x, UpLeft along +z, DownLeft along -x and DownRight along
 * -z.
 */
using System.Numerics;
using Game.Board;
using Platform.Animation;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class CharacterTests
{
    /// <summary>
    /// A row of six cells along x whose third and fourth push on to +x, plus a side cell at (0, 1)
    /// whose arrow points to (0, 2), where no cell stands. The cell at (5, 0) need not be painted
    /// and lies beyond the end of the slide.
    /// </summary>
    private const string Corridor = """
        { "characters": ["Jelly"], "start": [0, 0],
          "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0], "arrow": "UpRight" }, { "at": [3, 0, 0], "arrow": "UpRight" },
                     { "at": [4, 0, 0] }, { "at": [0, 0, 1], "arrow": "UpLeft" }, { "at": [5, 0, 0], "mustBePainted": false } ] }
        """;

    [Fact]
    public void Move_TwiceInOneFrame_SecondIsInProgress_AndTheLandingPaints()
    {
        using var level = LevelFixture.Start(Corridor);
        // The start cell is painted without any move, as soon as the level has started.
        Assert.True(level.Cell(0, 0).IsPainted);

        Assert.Equal(MoveRequestResult.Moveable, level.Character.Move(MoveDirection.UpRight));
        Assert.Equal(MoveRequestResult.MoveInProgress, level.Character.Move(MoveDirection.UpRight));
        level.Run(0.55f);

        Assert.Same(level.Cell(1, 0), level.Character.CurrentCell);
        Assert.True(level.Cell(1, 0).IsPainted);
        Assert.Equal(level.Cell(1, 0).Center(), level.Character.Transform.Position);
        // DownRight from (1, 0) asks for (1, -1), which is not on the board. The answer is
        // InvalidMove rather than MoveInProgress, so the landing has also ended the hop.
        Assert.Equal(MoveRequestResult.InvalidMove, level.Character.Move(MoveDirection.DownRight));
    }

    [Fact]
    public void ArrowChain_SlidesOnUntilAnOrdinaryCell_PaintingEveryCellOnTheWay()
    {
        using var level = LevelFixture.Start(Corridor);
        level.Character.Move(MoveDirection.UpRight);
        level.Run(0.55f);
        level.Character.Move(MoveDirection.UpRight);

        // The one request leads over both arrows: after 0.85 s the character is on (3, 0), and 0.3
        // s later it rests on (4, 0), where no arrow pushes it further.
        level.Run(0.85f);
        Assert.Same(level.Cell(3, 0), level.Character.CurrentCell);
        level.Run(0.3f);

        Assert.Same(level.Cell(4, 0), level.Character.CurrentCell);
        Assert.All(new[] { level.Cell(2, 0), level.Cell(3, 0), level.Cell(4, 0) }, cell => Assert.True(cell.IsPainted));
        Assert.False(level.Character.IsMoving);
    }

    [Fact]
    public void ArrowOffTheBoard_LeavesTheCharacterOnTheArrowCell_AndOnlyAJumpSplashes()
    {
        using var level = LevelFixture.Start(Corridor);
        level.Character.Move(MoveDirection.UpLeft);
        level.Run(0.6f);

        // The arrow's target is missing, so the slide is not made and the character comes to rest
        // instead of staying in a move.
        Assert.Same(level.Cell(0, 1), level.Character.CurrentCell);
        Assert.False(level.Character.IsMoving);
        Assert.True(level.Cell(0, 1).IsPainted);
        Assert.True(level.Cell(0, 1)._drops!.IsPlaying);
    }

    [Fact]
    public void AllCubesPainted_CompletesTheLevelAsWon_OnALaterFrame()
    {
        using var level = LevelFixture.Start("""{ "characters": ["Stick"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] } ] }""");
        level.Character.Move(MoveDirection.UpRight);

        // Stops on the very frame in which the last cell gets its paint. The completion must still
        // be missing then and arrive within the next 0.1 s, exactly once.
        Assert.True(level.RunUntil(() => level.Cell(1, 0).IsPainted, 1f));
        Assert.Empty(level.Completions);
        level.Run(0.1f);

        Assert.Equal([true], level.Completions);
    }

    [Fact]
    public void Contact_KillsThePlayerOnlyWhenAnEnemyTouchesIt_AndNotWhileRiding()
    {
        using var level = LevelFixture.Start("""
            { "characters": ["Jelly"], "start": [0, 0],
              "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [3, 0, 0] }, { "at": [3, 0, 1] } ],
              "teleporters": [ { "pads": [ { "cell": [1, 0], "hop": "UpLeft" }, { "cell": [3, 0], "hop": "DownLeft" } ] } ] }
            """);
        var enemy = new Platform.Scenes.GameObject("Enemy").AddComponent<EnemyBehaviour>();
        var deaths = 0;
        level.Character.Died += _ => deaths++;

        // Neither call may kill: in the first the enemy is the one told of the contact, and in the
        // second the character is told, but by the board instead of an enemy.
        enemy.OnContact(level.Character);
        level.Character.OnContact(level.Board);
        Assert.Equal(0, deaths);

        level.Character.Move(MoveDirection.UpRight);
        level.Run(0.6f);
        Assert.IsType<TeleporterCell>(level.Character.CurrentCell);
        // While riding, an enemy's touch has no effect and a move request is refused as one in
        // progress.
        level.Character.OnContact(enemy);
        Assert.Equal(MoveRequestResult.MoveInProgress, level.Character.Move(MoveDirection.DownLeft));
        Assert.Equal(0, deaths);

        // By now the ride and the launch from the far pad are over, so the same touch counts again
        // and ends the level as lost.
        level.Run(1.2f);
        level.Character.OnContact(enemy);
        Assert.Equal(1, deaths);
        Assert.True(level.RunUntil(() => level.Completions.Count > 0, 1f));
        Assert.Equal([false], level.Completions);
    }

    [Fact]
    public void TeleporterRide_CarriesTheRiderOver_LaunchesItAndPutsThePadsBack()
    {
        using var level = LevelFixture.Start("""
            { "characters": ["Jelly"], "start": [0, 0],
              "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [4, 0, 0] }, { "at": [4, 0, 1] } ],
              "teleporters": [ { "pads": [ { "cell": [1, 0], "hop": "UpLeft" }, { "cell": [4, 0], "hop": "DownLeft" } ] } ] }
            """);
        var pad = (TeleporterCell)level.Cell(1, 0);
        var other = level.Cell(4, 0);
        // Pads grow in after the intro, so the test waits until they have full size before using
        // one.
        level.Run(1f);
        Assert.Equal(Vector3.One, pad.Transform.LocalScale);

        level.Character.Move(MoveDirection.UpRight);
        level.Run(0.55f);
        Assert.Same(pad, level.Character.CurrentCell);
        // The rider hangs under the pad's transform for the ride, which is how it moves along with
        // it.
        Assert.Same(pad.Transform, level.Character.Transform.Parent);
        level.Run(0.55f);

        // The positions are compared exactly: after the ride both pads must be back on their own
        // columns, with no drift left over and nobody mounted.
        Assert.Equal(new Vector3(1f, 0f, 0f), pad.Transform.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), other.Transform.Position);
        Assert.Null(pad.MountedCharacter);
        level.Run(0.6f);
        // The hop written on the boarded pad is carried out at the other end: UpLeft of pad (1, 0)
        // leads from (4, 0) to (4, 1).
        Assert.Same(level.Cell(4, 1), level.Character.CurrentCell);
        Assert.True(level.Cell(4, 1).IsPainted);
        Assert.Equal(level.Cell(4, 1).Center(), level.Character.Transform.Position);
    }

    [Fact]
    public void TeleporterPads_AreInvisibleUntilTheIntroHasFinished()
    {
        using var level = LevelFixture.Start("""
            { "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [3, 0, 0] }, { "at": [3, 0, 1] } ],
              "teleporters": [ { "pads": [ { "cell": [1, 0], "hop": "UpLeft" }, { "cell": [3, 0], "hop": "DownLeft" } ] } ] }
            """, runIntro: false);

        // Half a second in, the intro is still going and the pad has zero scale; 1.05 s after its
        // end the pads stand at full size.
        level.Run(0.5f);
        Assert.False(level.IntroCompleted);
        Assert.Equal(Vector3.Zero, level.Cell(1, 0).Transform.LocalScale);

        Assert.True(level.RunUntil(() => level.IntroCompleted));
        level.Run(1.05f);
        Assert.Equal(Vector3.One, level.Cell(3, 0).Transform.LocalScale);
    }

    /// <summary>
    /// The thresholds between the animations: a drop of 0.9 still plays the level hop and 0.91 the
    /// downward one, while a climb of 0.1 already plays the upward one.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, SpringBehaviour.MoveState)]
    [InlineData(-0.91f, SpringBehaviour.MoveDownState)]
    [InlineData(0.1f, SpringBehaviour.MoveUpState)]
    [InlineData(0f, SpringBehaviour.MoveState)]
    public void Spring_PlaysTheStateThatFitsTheStep_AndLandsWhenItEnds(float step, string state)
    {
        // The step is written with the invariant culture because a decimal comma would break the
        // JSON.
        using var level = LevelFixture.Start($$"""
            { "characters": ["Spring"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, {{step.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0] } ] }
            """);
        var animator = level.Character.GetComponentInChildren<Animator>()!;

        level.Character.Move(MoveDirection.UpRight);
        // One frame has to pass before the animator reports the state that the move asked for.
        level.Host.Step(LevelFixture.Frame);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state));
        Assert.True(level.RunUntil(() => !level.Character.IsMoving, 2f));
        Assert.Same(level.Cell(1, 0), level.Character.CurrentCell);
        Assert.Equal(level.Cell(1, 0).Center(), level.Character.Transform.Position);
        // A further second shows that the end of the animation does not set off another landing or
        // move.
        level.Run(1f);
        Assert.Same(level.Cell(1, 0), level.Character.CurrentCell);
    }

    [Theory]
    [InlineData(MoveDirection.UpLeft)]
    [InlineData(MoveDirection.UpRight)]
    [InlineData(MoveDirection.DownLeft)]
    [InlineData(MoveDirection.DownRight)]
    public void Stick_SpinsAboutTheWayItHops_AndEndsFacingIt(MoveDirection direction)
    {
        using var level = LevelFixture.Start("""
            { "characters": ["Stick"], "start": [1, 1],
              "cells": [ { "at": [1, 0, 1] }, { "at": [0, 0, 1] }, { "at": [2, 0, 1] }, { "at": [1, 0, 0] }, { "at": [1, 0, 2] } ] }
            """);
        var stick = level.Character.Transform;
        var way = direction.ConvertToDirectionVector();
        // Keeps the lowest height of the stick's up vector over the hop: 1 is upright and -1
        // upside down.
        var lowestUp = 1f;

        Assert.Equal(MoveRequestResult.Moveable, level.Character.Move(direction));
        while (level.Character.IsMoving)
        {
            level.Host.Step(LevelFixture.Frame);
            // Checked on each frame of the hop: forward stays on the hop direction while up swings
            // round, so the turn is a roll about that direction.
            Assert.True(Vector3.Distance(way, stick.Forward) < 1e-3f, $"{direction}: facing {stick.Forward} mid-spin");
            lowestUp = MathF.Min(lowestUp, stick.Up.Y);
        }
        level.Run(0.1f);

        // Below -0.9 means a tilt of more than about 154 degrees, close to fully over at some
        // frame. Without this check a stick that merely slid across would pass.
        Assert.True(lowestUp < -0.9f, $"{direction}: the stick never turned over ({lowestUp})");
        Assert.True(Vector3.Distance(way, stick.Forward) < 1e-3f, $"{direction}: ends facing {stick.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, stick.Up) < 1e-3f, $"{direction}: ends leaning, up {stick.Up}");
    }
}
