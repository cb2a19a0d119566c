/*
 * Checks that keys steer the character and press buttons. Steering tests add KeyboardSteering to a
 * running level, feed keys through InputFeed and compare the cell reached or the moves raised; the
 * button test adds KeyboardClick to a button and counts its clicks. Input is only acted on while
 * frames run, so each test runs the level after setting keys.
 */
using Game.Board;
using Game.Comforts;
using Game.Tests.Board;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Comforts;

[Collection("Runtime")]
public sealed class KeyboardTests
{
    // A cross of cubes around the start, one in each diagonal direction.
    private const string Cross = """{ "characters": ["Jelly"], "start": [1, 1], "cells": [ { "at": [1, 0, 1] }, { "at": [2, 0, 1] }, { "at": [0, 0, 1] }, { "at": [1, 0, 2] }, { "at": [1, 0, 0] } ] }""";
    /// <summary>
    /// Five cells in a row leave room beyond two hops, so neither the board's edge nor a win cuts
    /// the held-key test short.
    /// </summary>
    private const string Line = """{ "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] }, { "at": [3, 0, 0] }, { "at": [4, 0, 0] } ] }""";

    /// <summary>
    /// Three keys stand for each diagonal. From the start at (1, 1), the up group leads to (2, 1),
    /// left to (1, 2), down to (0, 1) and right to (1, 0).
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, 2, 1)]
    [InlineData(KeyCode.E, 2, 1)]
    [InlineData(KeyCode.Keypad9, 2, 1)]
    [InlineData(KeyCode.LeftArrow, 1, 2)]
    [InlineData(KeyCode.Q, 1, 2)]
    [InlineData(KeyCode.Keypad7, 1, 2)]
    [InlineData(KeyCode.DownArrow, 0, 1)]
    [InlineData(KeyCode.A, 0, 1)]
    [InlineData(KeyCode.Keypad1, 0, 1)]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.Keypad3, 1, 0)]
    public void KeyTap_WhileTheLevelRuns_HopsOnceTheWayTheKeyPoints(KeyCode key, int x, int z)
    {
        using var level = LevelFixture.Start(Cross);
        new GameObject("Keys").AddComponent<KeyboardSteering>();
        var raised = new List<MoveDirection>();
        PlayerController.OnInputMoved += raised.Add;

        Tap(level, key);
        level.Run(1f);

        // A full second is enough for two hops, so a single raised move shows that a tap does not
        // repeat as a held key does.
        Assert.Single(raised);
        Assert.Same(level.Cell(x, z), level.Character.CurrentCell);
        Assert.True(level.Cell(x, z).IsPainted);
    }

    [Fact]
    public void Keys_WhileTheControllerIsInactive_DoNothing()
    {
        // Without the intro the controller stays inactive, which the test confirms below so that
        // silence is not mistaken for success.
        using var level = LevelFixture.Start(Line, runIntro: false);
        new GameObject("Keys").AddComponent<KeyboardSteering>();
        var raised = 0;
        PlayerController.OnInputMoved += _ => raised++;

        InputFeed.SetKey(KeyCode.UpArrow, true);
        level.Run(0.5f);

        Assert.False(PlayerController.Instance!.IsActive);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void HeldKey_HopsAgainEachTimeAHopEnds()
    {
        using var level = LevelFixture.Start(Line);
        new GameObject("Keys").AddComponent<KeyboardSteering>();

        InputFeed.SetKey(KeyCode.UpArrow, true);
        level.Run(1f);
        InputFeed.SetKey(KeyCode.UpArrow, false);
        level.Run(1f);

        // As with a held swipe: a hop lasts 0.5 s, so one second of holding makes two.
        Assert.Same(level.Cell(2, 0), level.Character.CurrentCell);
    }

    /// <summary>
    /// Besides the three keys that click, M shows that other keys do not, and the last row that a
    /// button which is not interactable ignores Enter.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, true, 1)]
    [InlineData(KeyCode.KeypadEnter, true, 1)]
    [InlineData(KeyCode.Space, true, 1)]
    [InlineData(KeyCode.M, true, 0)]
    [InlineData(KeyCode.Return, false, 0)]
    public void EnterOrSpace_PressTheButtonThatWouldTakeAClick(KeyCode key, bool interactable, int clicks)
    {
        using var level = LevelFixture.Start(Line, runIntro: false);
        var rect = RectTransform.Create("Claim");
        var button = rect.GameObject.AddComponent<Button>();
        button.Interactable = interactable;
        rect.GameObject.AddComponent<KeyboardClick>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        InputFeed.SetKey(key, true);
        // The key stays down for many frames, yet the button may be clicked only once.
        level.Run(0.2f);

        Assert.Equal(clicks, clicked);
    }

    private static void Tap(LevelFixture level, KeyCode key)
    {
        // Down and up arrive with no frame between them, so steering has to notice the press
        // itself; looking only at which keys are held would miss it.
        InputFeed.SetKey(key, true);
        InputFeed.SetKey(key, false);
    }
}
