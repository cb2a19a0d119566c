/*
 * Feeds pointer and button states into a running level and checks what PlayerController raises and
 * how the character and camera respond. Each test starts its own LevelFixture, attaches to the
 * static input events where it needs them, then steps frames by hand. Together they cover swipe
 * direction, clicks, held swipes, refused moves, and the times before and after play when input is
 * ignored.
 */
using System.Numerics;
using Game.Board;
using Platform.Input;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class PlayerInputTests
{
    /// <summary>
    /// Five cells in a row along x: UpRight always has somewhere to go until the far end, while
    /// DownLeft from the start meets the edge.
    /// </summary>
    private const string Line = """{ "characters": ["Jelly"], "start": [0, 0], "camera": { "shakeMagnitude": 2, "shakeDuration": 0.3 }, "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] }, { "at": [3, 0, 0] }, { "at": [4, 0, 0] } ] }""";

    /// <summary>
    /// A swipe of 99.5 by 9.98 is long yet refused for lying too close to one axis, and 0.5 by 0.5
    /// is refused for being too short.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f, MoveDirection.UpRight)]
    [InlineData(-40f, 40f, MoveDirection.UpLeft)]
    [InlineData(40f, -40f, MoveDirection.DownRight)]
    [InlineData(-40f, -40f, MoveDirection.DownLeft)]
    [InlineData(99.5f, 9.98f, null)]
    [InlineData(0f, 50f, null)]
    [InlineData(50f, 0f, null)]
    [InlineData(0.5f, 0.5f, null)]
    public void Swipe_RaisesADiagonalOnlyBeyondTheThresholdAndWithBothAxes(float dx, float dy, MoveDirection? expected)
    {
        using var level = LevelFixture.Start(Line);
        var raised = new List<MoveDirection>();
        PlayerController.OnInputMoved += raised.Add;

        level.Swipe(new Vector2(dx, dy));

        Assert.Equal(expected is { } direction ? [direction] : [], raised);
    }

    [Fact]
    public void PressAndReleaseReportedTogether_RaisePressedAndCancelled_AndNoDirection()
    {
        using var level = LevelFixture.Start(Line);
        var log = new List<string>();
        PlayerController.OnPressed += p => log.Add("pressed");
        PlayerController.OnCancelled += () => log.Add("cancelled");
        PlayerController.OnInputMoved += d => log.Add(d.ToString());
        InputFeed.SetPointerPosition(new Vector2(100f, 100f));
        InputFeed.SetMouseButton(0, true);
        InputFeed.SetMouseButton(0, false);

        // The input state shows a click reported between two frames as a down frame, then an up frame.
        level.Host.Step(LevelFixture.Frame);
        level.Host.Step(LevelFixture.Frame);

        Assert.Equal(["pressed", "cancelled"], log);
    }

    [Fact]
    public void HeldSwipe_HopsAgainEachTimeAHopEnds()
    {
        using var level = LevelFixture.Start(Line);
        InputFeed.SetPointerPosition(new Vector2(100f, 100f));
        InputFeed.SetMouseButton(0, true);
        level.Host.Step(LevelFixture.Frame);
        InputFeed.SetPointerPosition(new Vector2(160f, 160f));

        // The button is never released, so this one gesture must account for both hops from (0, 0)
        // to (2, 0).
        level.Run(1f);

        Assert.Same(level.Cell(2, 0), level.Character.CurrentCell);
    }

    [Fact]
    public void SwipeBeforeTheIntroEnds_IsIgnored()
    {
        using var level = LevelFixture.Start(Line, runIntro: false);
        var raised = 0;
        PlayerController.OnInputMoved += _ => raised++;

        level.Swipe(new Vector2(40f, 40f));

        // Confirms that the intro was still running after the three frames of the swipe, so the
        // zero below is due to that.
        Assert.False(level.IntroCompleted);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void SwipeTowardsTheEdge_ShakesTheCameraForItsDuration_AndLeavesTheCharacter()
    {
        using var level = LevelFixture.Start(Line);
        var noise = level.Player._virtualCam!.Noise;

        level.Swipe(new Vector2(-40f, -40f));

        // Amplitude and frequency both take the level's shakeMagnitude of 2.
        Assert.Equal(2f, noise.AmplitudeGain);
        Assert.Equal(2f, noise.FrequencyGain);
        Assert.Same(level.Cell(0, 0), level.Character.CurrentCell);
        level.Run(0.3f);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.Empty(level.Completions);

        // A refused swipe is part of play: shaking again makes nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first shake has already run, so one-time costs are paid. The amplitude goes into a
        // local because an assertion inside the measured span could allocate.
        level.Swipe(new Vector2(-40f, -40f));
        var shaking = noise.AmplitudeGain;
        level.Run(0.3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((2f, 0f), (shaking, noise.AmplitudeGain));
    }

    [Fact]
    public void AfterTheLevelEnds_SwipesAreNoLongerProcessed()
    {
        // The last cell needs no paint, so the level ends with the hop to (1, 0) while a free cell
        // still lies ahead. The second swipe could therefore move the character if it were
        // processed.
        using var level = LevelFixture.Start("""{ "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0], "mustBePainted": false } ] }""");
        level.Swipe(new Vector2(40f, 40f));
        Assert.True(level.RunUntil(() => level.Completions.Count > 0, 2f));

        level.Swipe(new Vector2(40f, 40f));
        level.Run(0.6f);

        Assert.Same(level.Cell(1, 0), level.Character.CurrentCell);
        Assert.False(PlayerController.Instance!.IsActive);
    }
}
