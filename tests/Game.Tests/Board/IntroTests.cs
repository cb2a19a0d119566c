/*
 * Checks the opening animation in which the board's cubes fly into place: how long each cube
 * takes, and when Completed is raised. The tests build tagged cells with a body child, then either
 * call PopCoreMove for one cell or set off the whole intro through a level's Initialize.
 */
using System.Numerics;
using Game.Board;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class IntroTests
{
    /// <summary>
    /// The time is 0.15 per unit of distance from the origin, plus 0.25 times a number set by the
    /// quadrant, plus 1.5. For (-3, -4) that is 0.75 + 0.75 + 1.5 = 3 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.15f * 2.236068f + 1.5f)]
    [InlineData(2f, -1f, 0.15f * 2.236068f + 1.5f)]
    [InlineData(0f, 1f, 0.15f + 2 * 0.25f + 1.5f)]
    [InlineData(-1f, 0f, 0.15f + 3 * 0.25f + 1.5f)]
    [InlineData(-3f, -4f, 0.15f * 5f + 3 * 0.25f + 1.5f)]
    public void PopCoreMove_WaitsByDistanceAndQuadrant(float x, float z, float expected)
    {
        using var host = HeadlessHost.Boot();
        var intro = new GameObject("Intro").AddComponent<PopCoreController>();
        var cell = Cell(new Vector3(x, 0f, z));

        Assert.Equal(expected, intro.PopCoreMove(cell), 4);
        // The body is moved away from its cell within the call itself, before a frame has run.
        Assert.NotEqual(Vector3.Zero, cell.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void Completed_FollowsTheLastCubeInRealTime_AndEveryBodyIsBackHome()
    {
        using var host = HeadlessHost.Boot();
        var cells = new[] { Cell(new Vector3(1f, 0f, 1f)), Cell(new Vector3(3f, 0f, 2f)), Cell(new Vector3(2f, 0f, 1f)) };
        new GameObject("Intro").AddComponent<PopCoreController>();
        var completed = false;
        PopCoreController.Completed += () => completed = true;

        RaiseStarted();
        // The farthest cube, at (3, 2), needs 0.15 × 3.606 + 1.5, about 2.04 seconds, so the intro
        // is unfinished at 2.02 and done by 2.07.
        host.Run(2.02f, 0.01f);
        Assert.False(completed);
        host.Run(0.05f, 0.01f);

        Assert.True(completed);
        Assert.All(cells, cell => Assert.Equal(Vector3.Zero, cell.Transform.GetChild(0).LocalPosition));
        Assert.All(cells, cell => Assert.Equal(Quaternion.Identity, cell.Transform.GetChild(0).LocalRotation));
    }

    [Fact]
    public void Completed_WithoutCells_IsRaisedOnALaterFrame()
    {
        using var host = HeadlessHost.Boot();
        new GameObject("Intro").AddComponent<PopCoreController>();
        var completed = false;
        PopCoreController.Completed += () => completed = true;

        RaiseStarted();
        // Even with nothing to move, the event must not come from inside the starting call.
        Assert.False(completed);
        host.Run(0.05f);

        Assert.True(completed);
    }

    private static void RaiseStarted() => new GameObject("Level").AddComponent<LevelBehaviour>().Initialize(null);

    /// <summary>
    /// The tag marks the object as a cell for the intro, and the body must be its first child,
    /// since that is what moves.
    /// </summary>
    private static GameObject Cell(Vector3 position)
    {
        var cell = new GameObject("Cell") { Tag = PopCoreController.CellTag };
        cell.Transform.Position = position;
        new GameObject("Body", cell.Transform);
        return cell;
    }
}
