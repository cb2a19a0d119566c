/*
 * Runs enemies on small boards, stepping the game by simulated time, and checks how they choose
 * directions, hop, show their indicator, fall and die. LevelFixture builds the level from JSON,
 * and Spawn puts an enemy on its starting cell. The tests then advance the clock and look at the
 * enemy, its cell or its events. Random enemies are held to outcomes that hold for whichever way
 * they turn, while path enemies are checked cell by cell.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Animation;
using Platform.Scenes;

namespace Game.Tests.Board;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests rely on
/// that, since they use static state such as EnemyMovementIndicator.Instance and
/// CharacterBehaviour.Hopped.
/// </summary>
[Collection("Runtime")]
public sealed class EnemyTests
{
    /// <summary>
    /// A flat board of 5 by 5 with the start in the middle, so a first hop in any of the four
    /// directions lands on a cell.
    /// </summary>
    private const string Field = """
        { "start": [2, 2], "cells": [
          { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] }, { "at": [3, 0, 0] }, { "at": [4, 0, 0] },
          { "at": [0, 0, 1] }, { "at": [1, 0, 1] }, { "at": [2, 0, 1] }, { "at": [3, 0, 1] }, { "at": [4, 0, 1] },
          { "at": [0, 0, 2] }, { "at": [1, 0, 2] }, { "at": [2, 0, 2] }, { "at": [3, 0, 2] }, { "at": [4, 0, 2] },
          { "at": [0, 0, 3] }, { "at": [1, 0, 3] }, { "at": [2, 0, 3] }, { "at": [3, 0, 3] }, { "at": [4, 0, 3] },
          { "at": [0, 0, 4] }, { "at": [1, 0, 4] }, { "at": [2, 0, 4] }, { "at": [3, 0, 4] }, { "at": [4, 0, 4] } ] }
        """;

    [Fact]
    public void ChooseNewDirection_NeverDrawsTheCurrentOne_ButCanDrawNone()
    {
        using var level = LevelFixture.Start(Field);
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Random, 2f);
        var drawn = new HashSet<MoveDirection>();

        // The draws are random, so many are made: enough to meet each outcome, while the inner
        // check holds for every single draw.
        for (var i = 0; i < 200; i++)
        {
            var before = enemy.CurrentDirection;
            enemy.ChooseNewDirection();
            Assert.NotEqual(before, enemy.CurrentDirection);
            drawn.Add(enemy.CurrentDirection);
        }

        Assert.Contains(MoveDirection.None, drawn);
        // The four hop directions and None.
        Assert.Equal(5, drawn.Count);
    }

    [Fact]
    public void Wanderer_ShowsItsIndicatorHalfwayToTheHop_AndTheCircleShrinksToNothingByTheHop()
    {
        using var level = LevelFixture.Start(Field);
        // The period of 2 seconds puts the halfway point at 1 second and the hop at 2. The large
        // redirection value keeps a change of direction out of the two seconds measured.
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Random, 2f, redirection: 100f);
        var indicator = EnemyMovementIndicator.Instance!;

        // The runs add up to 0.98, 1.03, 1.53, 1.95 and 2.00 seconds: just before the indicator is
        // due, just after, midway through the shrink, near its end, and at the hop.
        level.Run(0.98f);
        Assert.False(indicator.Entries.ContainsKey(enemy));
        level.Run(0.05f);
        var circle = indicator.Entries[enemy].EndCircle;
        Assert.True(circle.ActiveSelf);
        Assert.True(indicator.Entries[enemy].LineRenderer.Enabled);
        level.Run(0.5f);
        var halfway = circle.Transform.LocalScale.X;
        level.Run(0.42f);
        // An even shrink would stand near 0.47 at this point, so the lower bound of 0.5 asks for
        // one that starts slowly.
        Assert.InRange(halfway, 0.5f, 0.95f);
        Assert.InRange(circle.Transform.LocalScale.X, 0f, 0.1f);
        level.Run(0.05f);

        Assert.False(circle.ActiveSelf);
        // The scale is put back once the circle is hidden, so its next use starts at full size.
        Assert.Equal(Vector3.One, circle.Transform.LocalScale);
    }

    [Fact]
    public void Wanderer_AtTheEdge_FallsDiesAndIsGoneFourSecondsLater()
    {
        // With a single cell, a hop in any direction leads off the board.
        using var level = LevelFixture.Start("""{ "start": [0, 0], "cells": [ { "at": [0, 0, 0] } ] }""");
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Random, 0.8f, redirection: 0.3f);
        var died = false;
        enemy.Died += _ => died = true;

        // The limit is generous because the enemy may draw None and wait before it hops.
        Assert.True(level.RunUntil(() => died, 20f));
        var height = enemy.Transform.Position.Y;
        level.Run(1f);
        Assert.True(enemy.Transform.Position.Y < height - 1f);
        // After its death the enemy object stays and goes on falling; it is gone only after the
        // further 3.1 seconds, 4.1 in all.
        Assert.True(enemy.IsAlive);
        level.Run(3.1f);

        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void Wanderer_WalledInByHighCubes_KeepsTurningAndStaysAlive()
    {
        // The four neighbours stand 3 above the middle, too high to hop onto. They take no paint,
        // so the reader does not demand that they can be reached.
        using var level = LevelFixture.Start("""
            { "start": [1, 1], "cells": [ { "at": [1, 0, 1] }, { "at": [0, 3, 1], "paintable": false }, { "at": [2, 3, 1], "paintable": false }, { "at": [1, 3, 0], "paintable": false }, { "at": [1, 3, 2], "paintable": false } ] }
            """);
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Random, 0.7f, redirection: 50f);
        var died = false;
        enemy.Died += _ => died = true;

        level.Run(10f);

        Assert.False(died);
        Assert.True(enemy.IsAliveOnBoard);
        Assert.Same(level.Cell(1, 1), enemy.CurrentCell);
    }

    [Fact]
    public void PathEnemy_HopsAlongItsRouteOncePerPeriod_ThenJumpsOffTheEnd()
    {
        using var level = LevelFixture.Start("""
            { "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [1, 0, 1] }, { "at": [1, 1, 2] } ] }
            """);
        var path = new GameObject("Path").AddComponent<EnemyPath>();
        // The route leaves out the cell the enemy stands on: its first entry is where the first
        // hop lands.
        path._path = [level.Cell(1, 0), level.Cell(1, 1), level.Cell(1, 2)];
        path._directionToJumpOnPathEnd = MoveDirection.UpRight;
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Path, 1f, path: path);
        var died = false;
        enemy.Died += _ => died = true;
        var visits = new List<string>();

        // With a period of 1 second, three hops and the jump off the end fit in 4.5 seconds.
        // Stepping by single frames catches each change of cell, and a cell is noted only when it
        // differs from the last one.
        for (var t = 0f; t < 4.5f && !died; t += LevelFixture.Frame)
        {
            level.Host.Step(LevelFixture.Frame);
            if (visits.Count == 0 || visits[^1] != enemy.CurrentCell!.Name)
                visits.Add(enemy.CurrentCell!.Name);
        }

        Assert.Equal(["Cell (0, 0)", "Cell (1, 0)", "Cell (1, 1)", "Cell (1, 2)"], visits);
        Assert.True(level.RunUntil(() => died, 2f));
        // The enemy has stood on this cell, yet enemies leave no paint.
        Assert.False(level.Cell(1, 2).IsPainted);
    }

    [Fact]
    public void PathEnemy_ThatFallsOffItsRoute_StopsHoppingAndDiesOnce()
    {
        // The route's second step skips a cell: the enemy falls there, and its later cells and end hop are void.
        using var level = LevelFixture.Start("""
            { "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [3, 0, 0], "mustBePainted": false },
              { "at": [3, 0, 1], "mustBePainted": false }, { "at": [3, 0, 2], "mustBePainted": false } ] }
            """);
        var path = new GameObject("Path").AddComponent<EnemyPath>();
        // From (1, 0) the route goes on to (3, 0), but no cell stands at (2, 0), so the second hop
        // ends in the gap.
        path._path = [level.Cell(1, 0), level.Cell(3, 0), level.Cell(3, 1), level.Cell(3, 2)];
        path._directionToJumpOnPathEnd = MoveDirection.UpLeft;
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Path, 1f, path: path);
        var deaths = 0;
        enemy.Died += _ => deaths++;
        var hopsAfterDeath = 0;
        void OnHop(CharacterBehaviour who)
        {
            // Hopped is static and reports other characters too, hence the check on who hopped.
            if (who == enemy && deaths > 0)
                hopsAfterDeath++;
        }
        CharacterBehaviour.Hopped += OnHop;

        Assert.True(level.RunUntil(() => deaths > 0, 5f));
        var height = enemy.Transform.Position.Y;
        // Stays under the four seconds after which a dead enemy is removed, so its position can
        // still be read below.
        level.Run(3.5f);

        Assert.Equal(1, deaths);
        Assert.Equal(0, hopsAfterDeath);
        // The cell is not cleared by the fall: it remains the last one the enemy stood on.
        Assert.Same(level.Cell(1, 0), enemy.CurrentCell);
        Assert.True(enemy.Transform.Position.Y < height - 3f, "the dead enemy did not keep falling");
    }

    [Fact]
    public void SphereEnemy_BreathesWhileItRests_AndNotWhileItHops()
    {
        using var level = LevelFixture.Start(Field);
        var enemy = Spawn(level, EnemyBehaviour.MovementType.Random, 3f, redirection: 100f);
        var animator = enemy.GetComponent<Animator>()!;
        var body = enemy.Transform.Find("Body")!;
        var heights = new List<float>();

        // The 3 second period leaves the enemy at rest for the whole 1.2 seconds sampled.
        for (var t = 0f; t < 1.2f; t += LevelFixture.Frame)
        {
            level.Host.Step(LevelFixture.Frame);
            heights.Add(body.LocalScale.Y);
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(SphereEnemyBehaviour.BreatheState));
        // The body must both swell above and sink below its normal height; a one-sided change
        // would not pass.
        Assert.True(heights.Max() > 1.04f && heights.Min() < 0.96f, $"the body swelled between {heights.Min()} and {heights.Max()}");

        Assert.True(level.RunUntil(() => enemy.IsMoving, 3f));
        // Two more frames give the animator time to leave the breathing state after the hop
        // begins.
        level.Host.Step(LevelFixture.Frame);
        level.Host.Step(LevelFixture.Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(SphereEnemyBehaviour.RestState));
        Assert.Equal(Vector3.One, body.LocalScale);
    }

    /// <summary>
    /// Builds the enemy from a definition through its template, as a child of the level. The path
    /// learns of the enemy before Initialize sets it on the starting cell; a random enemy has no
    /// path, so that step is skipped.
    /// </summary>
    private static EnemyBehaviour Spawn(LevelFixture level, EnemyBehaviour.MovementType movement, float period, float redirection = 3f, EnemyPath? path = null)
    {
        var template = CharacterTemplates.Enemy(new EnemyDefinition(1, EnemyKind.Sphere, movement, period, redirection));
        var enemy = EngineObject.Instantiate<EnemyBehaviour>(template, level.Level.Transform);
        path?.RegisterEnemy(enemy);
        enemy.Initialize(level.Board.StartingCell, path, false);
        return enemy;
    }
}
