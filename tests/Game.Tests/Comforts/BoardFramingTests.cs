/*
 * Checks how BoardFraming adapts the active camera's orthographic size to the window. Each test
 * starts a level with size 4, adds the component, changes the window or the size, and steps frames
 * so that it can react.
 */
using Game.Comforts;
using Game.Tests.Board;
using Platform.Cameras;
using Platform.Display;
using Platform.Scenes;

namespace Game.Tests.Comforts;

[Collection("Runtime")]
public sealed class BoardFramingTests
{
    private const string Line = """{ "characters": ["Jelly"], "start": [0, 0], "camera": { "size": 4 }, "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] } ] }""";

    [Theory]
    [InlineData(540, 960, 4f)]
    [InlineData(1920, 1080, 4f)]
    [InlineData(270, 960, 8f)]
    [InlineData(540, 1920, 8f)]
    public void ViewSize_WidensOnlyForWindowsNarrowerThanThePortraitFrame(int width, int height, float expected)
    {
        using var level = LevelFixture.Start(Line, runIntro: false);
        new GameObject("Framing").AddComponent<BoardFraming>();

        Screen.SetWindow(width, height, 96f);
        level.Host.Step(LevelFixture.Frame);
        Screen.SetWindow(540, 960, 96f);
        Screen.SetWindow(width, height, 96f);
        level.Host.Step(LevelFixture.Frame);

        // 270x960 has half the width-to-height ratio of 540x960, so 4 doubles to 8; 1920x1080 is
        // wider and keeps 4. Going through several window sizes first shows that the widening does
        // not build up.
        Assert.Equal(expected, VirtualCamera.Active!.OrthographicSize, 3);
    }

    [Fact]
    public void ViewSize_FollowsANewSizeSetOnTheSameRig_AsTheNextLevelOnAKeptRigSetsIt()
    {
        using var level = LevelFixture.Start(Line, runIntro: false);
        new GameObject("Framing").AddComponent<BoardFraming>();
        Screen.SetWindow(270, 960, 96f);
        level.Host.Step(LevelFixture.Frame);

        VirtualCamera.Active!.OrthographicSize = 5f;
        // Two frames, because widening an already widened size would give 20 in the second instead
        // of 10.
        level.Host.Step(LevelFixture.Frame);
        level.Host.Step(LevelFixture.Frame);

        Assert.Equal(10f, VirtualCamera.Active!.OrthographicSize, 3);
    }
}
