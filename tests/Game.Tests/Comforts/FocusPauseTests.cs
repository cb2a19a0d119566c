/*
 * Checks that a window in the background stops game time and shows the paused overlay, and that
 * both are undone on return. NotifyWindowState plays the part of the window, while Probe records
 * the focus and pause callbacks in the order they arrive.
 */
using Game.Comforts;
using Game.Tests.Board;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Tests.Comforts;

[Collection("Runtime")]
public sealed class FocusPauseTests
{
    private const string Line = """{ "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ] }""";

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WindowInTheBackground_StopsGameTimeAndShowsPaused_UntilItComesBack(bool focused, bool minimised)
    {
        using var level = LevelFixture.Start(Line);
        DesktopComforts.Build();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var overlay = EngineObject.FindObjectOfType<FocusPause>()!._overlay!;
        // Half speed, not 1, so that the last check tells restoring the earlier scale from
        // resetting it to normal.
        Time.TimeScale = 0.5f;
        level.Host.Step(LevelFixture.Frame);

        Application.NotifyWindowState(focused, minimised);
        var gameTime = Time.GameTimeExact;
        level.Run(1f);

        Assert.Contains("pause True", probe.Calls);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameTime, Time.GameTimeExact);
        Assert.True(overlay.ActiveSelf);

        Application.NotifyWindowState(true, false);
        level.Run(0.1f);

        // A minimised window that keeps its focus raises only the pause pair. When focus is lost,
        // its callback comes before the pause, and on return the pause ends before focus is
        // reported.
        Assert.Equal(focused ? ["pause True", "pause False"] : ["focus False", "pause True", "pause False", "focus True"], probe.Calls);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(Time.GameTimeExact > gameTime);
        Assert.False(overlay.ActiveSelf);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnApplicationFocus(bool focus) => Calls.Add("focus " + focus);

        protected override void OnApplicationPause(bool pause) => Calls.Add("pause " + pause);
    }
}
