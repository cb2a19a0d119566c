/*
 * Checks that reported keys, buttons, pointer positions and touches become per-frame input state.
 * Tests push reports through InputFeed, step the host to start a frame, and then read the state
 * through InputState, an alias needed because plain Input would name the enclosing namespace here.
 * Nothing reported is visible until the next step.
 */
using System.Numerics;
using Platform.Display;
using Platform.Input;
using Platform.Runtime;
using InputState = Platform.Input.Input;

namespace Platform.Tests.Input;

[Collection("Runtime")]
public sealed class InputTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();

    [Fact]
    public void KeyFlags_DownAndUpLastExactlyOneFrame()
    {
        var frames = new List<string>();
        InputFeed.SetKey(KeyCode.Space, true);
        Step(frames);
        Step(frames);
        InputFeed.SetKey(KeyCode.Space, false);
        Step(frames);
        Step(frames);

        // The down flag shows only in the first frame of a press and the up flag only in the first
        // after release; held covers the frames in between, including the down frame.
        Assert.Equal(["down held", "held", "up", ""], frames);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_ShowsADownFrameThenAnUpFrame()
    {
        var frames = new List<string>();
        // Both reports arrive before any frame. The release has to be held back by one frame, or
        // the click would be lost to code that polls once per frame.
        InputFeed.SetMouseButton(0, true);
        InputFeed.SetMouseButton(0, false);
        Step(frames, mouse: true);
        Step(frames, mouse: true);
        Step(frames, mouse: true);

        Assert.Equal(["down held", "up", ""], frames);
    }

    [Fact]
    public void Reports_TakeEffectAtTheNextFrame()
    {
        _host.Step(0.016f);
        InputFeed.SetPointerPosition(new Vector2(10, 20));
        InputFeed.SetKey(KeyCode.K, true);

        Assert.Equal(Vector3.Zero, InputState.MousePosition);
        Assert.False(InputState.GetKey(KeyCode.K));
        _host.Step(0.016f);
        Assert.Equal(new Vector3(10, 20, 0), InputState.MousePosition);
        Assert.True(InputState.GetKeyDown(KeyCode.K));
    }

    /// <summary>
    /// The window is 540 by 960 with Y down, so its top-left corner becomes Y = 960. In the last
    /// case rendering is at half size: X is 100 / 2 = 50 and Y is (960 - 200) / 2 = 380.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 540, 960, 540, 0)]
    [InlineData(270, 480, 100, 200, 50, 380)]
    public void WindowPositions_AreConvertedToRenderPixelsWithYUp(int renderWidth, int renderHeight, float x, float y, float expectedX, float expectedY)
    {
        Screen.SetWindow(540, 960, 96);
        Screen.SetResolution(renderWidth, renderHeight, false);
        InputFeed.SetPointerWindowPosition(x, y);
        _host.Step(0.016f);

        Assert.Equal(new Vector3(expectedX, expectedY, 0), InputState.MousePosition);
    }

    [Fact]
    public void Touches_GoThroughBeganMovedStationaryEnded()
    {
        var phases = new List<string>();
        void Frame()
        {
            _host.Step(0.016f);
            // Writes each touch as finger, phase and horizontal movement since the last frame, so
            // 7:Moved:5 is finger 7 going from X 10 to 15.
            phases.Add(string.Join(",", Enumerable.Range(0, InputState.TouchCount).Select(i => InputState.GetTouch(i)).Select(t => $"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}")));
        }

        InputFeed.SetTouch(7, new Vector2(10, 10), true);
        Frame();
        InputFeed.SetTouch(7, new Vector2(15, 10), true);
        InputFeed.SetTouch(8, new Vector2(50, 50), true);
        Frame();
        Frame();
        InputFeed.SetTouch(7, new Vector2(15, 10), false);
        Frame();
        Frame();

        // A finger without a new report turns Stationary, and a lifted one is listed as Ended for
        // one frame before it drops out, leaving finger 8 alone.
        Assert.Equal(["7:Began:0", "7:Moved:5,8:Began:0", "7:Stationary:0,8:Stationary:0", "7:Ended:0,8:Stationary:0", "8:Stationary:0"], phases);
        InputState.MultiTouchEnabled = false;
        Assert.Equal(1, InputState.TouchCount);
    }

    [Fact]
    public void Boot_ClearsHeldInput()
    {
        InputFeed.SetKey(KeyCode.Escape, true);
        _host.Step(0.016f);
        // The key was never released, so only the new boot can have cleared it.
        HeadlessHost.Boot().Step(0.016f);

        Assert.False(InputState.GetKey(KeyCode.Escape));
    }

    /// <summary>
    /// Advances one frame and records which of the three flags are set, in the fixed order down,
    /// held, up. A frame without any gives an empty string.
    /// </summary>
    private void Step(List<string> frames, bool mouse = false)
    {
        _host.Step(0.016f);
        var down = mouse ? InputState.GetMouseButtonDown(0) : InputState.GetKeyDown(KeyCode.Space);
        var held = mouse ? InputState.GetMouseButton(0) : InputState.GetKey(KeyCode.Space);
        var up = mouse ? InputState.GetMouseButtonUp(0) : InputState.GetKeyUp(KeyCode.Space);
        frames.Add(string.Join(" ", new[] { down ? "down" : "", held ? "held" : "", up ? "up" : "" }.Where(s => s.Length > 0)));
    }
}
