/*
 * Checks how InputController turns pointer callbacks into press, drag and direction events in its
 * different input modes. Tests call the pointer methods directly, as the UI would, and step a
 * headless host where the controller needs frames to react. The Controller helper makes a started
 * controller and writes its events, in order, to a shared list that the tests compare.
 */
using System.Numerics;
using Game.Screens;
using Platform.Display;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Runtime")]
public sealed class InputControllerTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot(new BootOptions());
    private readonly List<string> _events = [];

    [Fact]
    public void Tap_RaisesPressAndRelease_ButNoDragBegin()
    {
        var input = Controller(InputType.LocalJoystick);
        var tap = Event(new Vector2(100f, 100f), new Vector2(100f, 100f));

        input.OnPointerDown(tap);
        _host.Run(0.1f, 0.02f);
        input.OnPointerUp(tap);
        _host.Run(0.1f, 0.02f);

        Assert.Equal(["down", "pressed True", "up", "pressed False"], _events);
    }

    [Theory]
    [InlineData(InputType.LocalJoystick, 2f, new string[0])]
    [InlineData(InputType.LocalJoystick, 3f, new[] { "drag", "begin" })]
    [InlineData(InputType.ScreenSpace, 2f, new[] { "drag" })]
    public void Drag_OnA400DpiScreen_BeginsOnceMoreThanTwoPixelsFromThePress(InputType mode, float distance, string[] expected)
    {
        // Fixes the screen density the drag threshold is measured against: at 400 dpi a move of 2
        // pixels begins no drag and one of 3 does.
        Screen.SetWindow(Screen.WindowWidth, Screen.WindowHeight, 400f);
        var input = Controller(mode);
        var press = new Vector2(200f, 300f);
        var drag = Event(press + new Vector2(distance, 0f), press);
        input.OnPointerDown(drag);
        // Drops what the press raised, leaving only the events of the drag itself.
        _events.Clear();

        input.OnBeginDrag(drag);
        input.OnDrag(drag);
        _host.Run(0.1f, 0.02f);

        Assert.Equal(expected, _events);
    }

    [Fact]
    public void RepeatedDrags_EachBeginOnce_WithoutAllocating()
    {
        Screen.SetWindow(Screen.WindowWidth, Screen.WindowHeight, 400f);
        // Made by hand instead of through Controller, whose handlers build strings and grow a list
        // and so would allocate during the measurement.
        var input = new GameObject("Input").AddComponent<InputController>();
        _host.Step(0.02f);
        var begun = 0;
        InputController.DragBegin += _ => begun++;
        var press = new Vector2(200f, 300f);
        // The event data is made once and reused, so that the measured drags create none.
        var down = Event(press, press);
        var moved = Event(press + new Vector2(30f, 0f), press);
        void Drag()
        {
            input.OnPointerDown(down);
            input.OnBeginDrag(moved);
            input.OnDrag(moved);
            _host.Step(0.02f);
            _host.Step(0.02f);
            input.OnEndDrag(moved);
            input.OnPointerUp(moved);
            _host.Step(0.02f);
        }
        // An unmeasured first round takes the one-time costs of first use. It also counts as a
        // drag, hence 21 begins for 20 measured rounds.
        Drag();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            Drag();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(21, begun);
    }

    /// <summary>
    /// Rows hold heading, screen x and y, then ground X and Z. At heading 90, screen right (1, 0)
    /// becomes (0, -1) and screen up (0, 1) becomes (1, 0). The length is kept, not normalised: (1,
    /// 1) at 45 gives 1.4142, the square root of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(45f, 1f, 1f, 1.4142f, 0f)]
    public void GroundDirection_TurnsTheScreenVectorByTheCameraHeading(float heading, float x, float y, float groundX, float groundZ)
    {
        var ground = InputController.GroundDirection(new Vector2(x, y), heading);

        Assert.Equal(groundX, ground.X, 3);
        Assert.Equal(groundZ, ground.Z, 3);
    }

    [Fact]
    public void ScaledScreenSpace_ReportsTheScreenCentreAsAHalf()
    {
        var input = Controller(InputType.ScaledScreenSpace);
        var scaled = Vector3.Zero;
        InputController.ScaledDragging += v => scaled = v;
        var centre = new Vector2(Screen.Width, Screen.Height) / 2f;

        // No frame is stepped afterwards, so the event has to be raised within this call. Half the
        // width over the width, and likewise for the height, gives 0.5 each.
        input.OnDrag(Event(centre, Vector2.Zero));

        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), scaled);
    }

    [Fact]
    public void DragBegunWhileInactive_BeginsOnTheFirstMoveAfterSwitchingOn()
    {
        Screen.SetWindow(Screen.WindowWidth, Screen.WindowHeight, 400f);
        var input = Controller(InputType.LocalJoystick);
        var press = new Vector2(200f, 300f);
        input.Toggle(false);
        input.OnPointerDown(Event(press, press));
        // The UI announces a drag's start once, and here that happens while the controller is off.
        // OnBeginDrag is not called again below, so the later OnDrag must raise the begin itself.
        input.OnBeginDrag(Event(press + new Vector2(20f, 0f), press));
        input.OnDrag(Event(press + new Vector2(20f, 0f), press));
        _host.Run(0.1f, 0.02f);
        _events.Clear();

        input.Toggle(true);
        input.OnDrag(Event(press + new Vector2(30f, 0f), press));

        // Begin has to come before the first drag; other events, such as presses, are filtered out
        // because they are not the subject here.
        Assert.Equal(["begin", "drag"], _events.Where(e => e is "begin" or "drag"));
    }

    private InputController Controller(InputType mode)
    {
        var input = new GameObject("Input").AddComponent<InputController>();
        input.InputType = mode;
        // One frame lets the component start with its mode already set, and before the recording
        // handlers are attached.
        _host.Step(0.02f);
        // These events are static, so the handlers hear whichever controller raises them; a second
        // call in one test would record each event twice.
        InputController.PointerDown += _ => _events.Add("down");
        InputController.PointerUp += () => _events.Add("up");
        InputController.Pressed += pressed => _events.Add("pressed " + pressed);
        InputController.DragBegin += _ => _events.Add("begin");
        InputController.Dragging += (_, _) => _events.Add("drag");
        return input;
    }

    private static PointerEventData Event(Vector2 position, Vector2 press) => new() { Position = position, PressPosition = press };
}
