/*
 * Checks which element a raycast picks and which events a press, move and release send to handlers
 * and buttons. Tests drive the pointer through the Ui extensions, each of which feeds input and
 * steps the host, so events have already arrived when the next line runs. PointerRecorder turns
 * them into strings, which lets a test compare order and payload in one assertion. The canvas made
 * in the constructor is shared by the helpers of a single test only, since xUnit creates a new
 * instance for each.
 */
using System.Numerics;
using Platform.Display;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Runtime")]
public sealed class PointerEventTests
{
    // A 1080 × 1920 window: canvas units are render pixels, the canvas centre is (540, 960).
    private static readonly Vector2 Center = new(540, 960);
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initialisers run before this body, so the host is already booted when the window size
    /// and canvas are set.
    /// </summary>
    public PointerEventTests()
    {
        Screen.SetWindow(1080, 1920, 96);
        _canvas = Ui.Canvas();
    }

    [Theory]
    [InlineData("none", "front")]
    [InlineData("front raycast off", "back")]
    [InlineData("front group blocks off", "back")]
    [InlineData("front inactive", "back")]
    [InlineData("back canvas on top", "back")]
    public void Raycast_PicksTheTopMostTarget(string change, string expected)
    {
        var backCanvas = Ui.Canvas();
        var back = Ui.Image("back", backCanvas, Vector2.Zero, new Vector2(300, 300));
        var front = Ui.Image("front", _canvas, Vector2.Zero, new Vector2(100, 100));
        Ui.Image("beside", _canvas, new Vector2(400, 0), new Vector2(100, 100));
        // This canvas was created after the shared one, so the lower order is what puts it
        // underneath at the start.
        backCanvas.SortingOrder = -1;

        // "none" matches no case and checks the untouched setup.
        switch (change)
        {
            case "front raycast off":
                front.RaycastTarget = false;
                break;
            case "front group blocks off":
                // The group sits on the canvas, so it takes every image below it out of the
                // raycast, not just front.
                _canvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "front inactive":
                front.GameObject.SetActive(false);
                break;
            case "back canvas on top":
                backCanvas.SortingOrder = 1;
                break;
        }

        // An offset of 10 lies inside both images, so the case decides. At 120 the point is past
        // front's half width of 50, within back's 150 and short of beside, which starts at 350, so
        // back is hit in every case.
        Assert.Equal(expected, EventSystem.Raycast(Center + new Vector2(10, 10))?.Name);
        Assert.Equal(back.GameObject, EventSystem.Raycast(Center + new Vector2(120, 0)));
    }

    [Fact]
    public void Raycast_LaterSiblingsAreOnTopAndTransparentImagesStillCatch()
    {
        Ui.Image("first", _canvas, Vector2.Zero, new Vector2(100, 100));
        var catcher = Ui.Image("catcher", _canvas, Vector2.Zero, new Vector2(1080, 1920));
        // Zero alpha does not exempt an image from raycasts, so a full-screen one can catch
        // presses unseen.
        catcher.Color = catcher.Color.WithAlpha(0f);

        Assert.Equal("catcher", EventSystem.Raycast(Center)?.Name);
        catcher.Transform.SetAsFirstSibling();
        Assert.Equal("first", EventSystem.Raycast(Center)?.Name);
    }

    [Fact]
    public void Drag_CarriesPressPositionPositionAndDelta_AndEventsBubbleToTheHandler()
    {
        // The handler has no image of its own, so the raycast can only hit the child, and events
        // reach the recorder by going up the hierarchy.
        var handler = RectTransform.Create("handler", _canvas.Transform).GameObject.AddComponent<PointerRecorder>();
        handler.RectTransform().SizeDelta = new Vector2(1080, 1920);
        var child = Ui.Image("child", handler, Vector2.Zero, new Vector2(200, 200));

        _host.Press(Center);
        // Four pixels stay below the drag threshold and raise no event, but they do move the
        // reference point: the next delta is 30 - 4 = 26.
        _host.MoveTo(Center + new Vector2(4, 0));
        _host.MoveTo(Center + new Vector2(30, 10));
        _host.MoveTo(Center + new Vector2(50, 10));
        // Repeating the position raises no drag, and the last delta of (20, 0) is still the one
        // carried by up, click and end.
        _host.MoveTo(Center + new Vector2(50, 10));
        _host.Release();

        Assert.Equal(
        [
            "down (540, 960) from (540, 960) by (0, 0)",
            "begin (570, 970) from (540, 960) by (26, 10)",
            "drag (570, 970) from (540, 960) by (26, 10)",
            "drag (590, 970) from (540, 960) by (20, 0)",
            "up (590, 970) from (540, 960) by (20, 0)",
            "click (590, 970) from (540, 960) by (20, 0)",
            "end (590, 970) from (540, 960) by (20, 0)",
        ], handler.Events);
        // PressHit names the object under the pointer at the press, not the ancestor that handled
        // the event.
        Assert.Equal(child.GameObject, handler.LastPressHit);
    }

    [Fact]
    public void Tap_GivesDownUpAndClickWithoutDrag_AndNoClickWhenReleasedElsewhere()
    {
        var handler = RectTransform.Create("handler", _canvas.Transform).GameObject.AddComponent<PointerRecorder>();
        Ui.Image("face", handler, Vector2.Zero, new Vector2(100, 100));

        _host.Click(Center);
        Assert.Equal(["down", "up", "click"], handler.Events.Select(e => e.Split(' ')[0]));

        handler.Events.Clear();
        _host.Press(Center);
        _host.MoveTo(Center + new Vector2(400, 0));
        _host.Release();
        // The pointer is 400 away and the face reaches only 50, so there is no click, yet up and
        // end still go to the handler that took the press. One move is enough to raise both begin
        // and drag.
        Assert.Equal(["down", "begin", "drag", "up", "end"], handler.Events.Select(e => e.Split(' ')[0]));
    }

    [Fact]
    public void DragOfAParent_CancelsTheClickOfThePressedChild()
    {
        var dragged = RectTransform.Create("scroll", _canvas.Transform).GameObject.AddComponent<PointerRecorder>();
        var button = Ui.Image("button", dragged, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _host.Press(Center);
        _host.MoveTo(Center + new Vector2(0, 30));
        // Returning to the button does not bring the click back: once a different object has taken
        // the drag, the press is given up. In the recorder test above, one object takes both press
        // and drag, so its click survives.
        _host.MoveTo(Center);
        _host.Release();

        Assert.Equal(0, clicks);
        // The button takes the press itself, so the parent sees only the drag events.
        Assert.Equal(["begin", "drag", "drag", "end"], dragged.Events.Select(e => e.Split(' ')[0]));
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("button off", 0)]
    [InlineData("group off", 0)]
    [InlineData("listener removed", 0)]
    public void Button_ClicksOnlyWhileInteractable(string state, int expectedClicks)
    {
        var button = Ui.Image("button", _canvas, Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var clicks = 0;
        // A named function, so that RemoveListener gets a delegate equal to the one added; two
        // separate lambdas would not match.
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        switch (state)
        {
            case "button off":
                button.Interactable = false;
                break;
            case "group off":
                _canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "listener removed":
                button.OnClick.RemoveListener(Count);
                break;
        }

        _host.Click(Center);

        Assert.Equal(expectedClicks, clicks);
        var tint = button.GetComponent<Image>()!.Tint;
        // The tint depends on interactability alone: with the listener removed the button does
        // nothing but still shows its normal colour.
        Assert.Equal(button.IsInteractable() ? button.NormalColor : button.DisabledColor, tint);
    }

    [Fact]
    public void Button_IsTintedWhilePressed_AndAThrowingListenerDoesNotStopTheOthers()
    {
        var button = Ui.Image("button", _canvas, Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var image = button.GetComponent<Image>()!;
        var reached = false;
        // Added before the second listener, which is therefore reached only if the exception is
        // contained.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => reached = true);

        _host.Press(Center);
        Assert.Equal(button.PressedColor, image.Tint);
        _host.Release();

        Assert.True(reached);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    /// <summary>
    /// Logs each pointer event it receives as text. The kind comes first, followed by a space,
    /// because several tests split there to compare only the order.
    /// </summary>
    private sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public GameObject? LastPressHit { get; private set; }

        /// <summary>
        /// The cast holds because recorders are added to objects made by RectTransform.Create.
        /// </summary>
        public RectTransform RectTransform() => (RectTransform)Transform;

        public void OnPointerDown(PointerEventData e) => Record("down", e);

        public void OnPointerUp(PointerEventData e) => Record("up", e);

        public void OnPointerClick(PointerEventData e) => Record("click", e);

        public void OnBeginDrag(PointerEventData e) => Record("begin", e);

        public void OnDrag(PointerEventData e) => Record("drag", e);

        public void OnEndDrag(PointerEventData e) => Record("end", e);

        private void Record(string kind, PointerEventData e)
        {
            LastPressHit = e.PressHit;
            // Invariant formatting keeps the expected strings valid under any machine culture.
            Events.Add(FormattableString.Invariant($"{kind} ({e.Position.X}, {e.Position.Y}) from ({e.PressPosition.X}, {e.PressPosition.Y}) by ({e.Delta.X}, {e.Delta.Y})"));
        }
    }
}
