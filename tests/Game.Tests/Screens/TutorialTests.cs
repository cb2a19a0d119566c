/*
 * Drives the tutorial controller and its drag hint in a headless runtime. The constructor builds
 * the input object, a hint with a hand and a caption, and a controller whose dictionary holds only
 * the drag hint. The tests play and stop hints, then check the ended callback, the hint object and
 * the log. A hint ends on a later frame than the call that ends it, so tests that end one run
 * frames before checking.
 */
using System.Numerics;
using Game.Screens;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Screens;

[Collection("Runtime")]
public sealed class TutorialTests
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;
    private readonly TutorialController _controller;
    private readonly DragTutorial _drag;

    public TutorialTests()
    {
        _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_log] });
        new GameObject("Input").AddComponent<InputController>();
        var hint = RectTransform.Create("Drag Hint");
        _drag = hint.GameObject.AddComponent<DragTutorial>();
        _drag.HandImage = RectTransform.Create("Hand", hint);
        _drag.Text = RectTransform.Create("Caption", hint).GameObject.AddComponent<TextLabel>();
        _drag.Text.Text = "Drag!";
        // Hidden before any Play, so a later ActiveSelf of true means that the hint was shown.
        hint.GameObject.SetActive(false);
        _controller = new GameObject("Tutorials").AddComponent<TutorialController>();
        _controller._tutorialDictionary = new TutorialDictionary { [TutorialType.Drag] = _drag };
    }

    [Fact]
    public void Hint_EndsAtTheNextFrameAfterTheDrag_NotInsideTheHandler()
    {
        var ended = 0;
        _controller.Play(TutorialType.Drag, () => ended++, "", 1f);
        _host.Run(0.3f, 0.02f);
        var input = InputController.Instance!;
        var press = new Vector2(100f, 100f);

        // The pointer goes down at (100, 100) and is dragged 40 units to the right; both drag
        // events keep the original press position.
        input.OnPointerDown(new PointerEventData { Position = press, PressPosition = press });
        input.OnBeginDrag(new PointerEventData { Position = press + new Vector2(40f, 0f), PressPosition = press });
        input.OnDrag(new PointerEventData { Position = press + new Vector2(40f, 0f), PressPosition = press });
        _host.Step(0.02f);
        // One step after the drag the hint is still active; it has to end within the 0.1 s run
        // next.
        Assert.True(_drag.GameObject.ActiveSelf);
        _host.Run(0.1f, 0.02f);

        Assert.Equal(1, ended);
        Assert.False(_drag.GameObject.ActiveSelf);
        Assert.Equal("Drag!", _drag.Text!.Text);
    }

    [Fact]
    public void SecondHint_IsRefused_AndStoppingEndsTheFirst()
    {
        var ended = new List<string>();
        _controller.Play(TutorialType.Drag, () => ended.Add("first"), "Swipe", 2f);
        _controller.Play(TutorialType.Drag, () => ended.Add("second"), "", 1f);
        // Either log kind passes, so the test fixes the wording of the refusal but not its
        // severity.
        Assert.True(_log.Contains(LogKind.Error, "There is a tutorial which is currently running!") || _log.Contains(LogKind.Warning, "There is a tutorial which is currently running!"));

        _controller.StopActiveTutorial();
        _host.Run(0.1f, 0.02f);

        // Only the first callback ran: the refused Play neither queued its own nor replaced the
        // caption checked next.
        Assert.Equal(["first"], ended);
        Assert.Equal("Swipe", _drag.Text!.Text);
        Assert.Equal(0f, _drag.HandImage!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void AHintShownAndStoppedAgain_AllocatesNothingAfterTheFirst()
    {
        var ended = 0;
        // Created once, outside the measured function, so that making the delegate is not counted
        // in either measurement.
        Action onEnded = () => ended++;
        long ShowAndStop()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _controller.Play(TutorialType.Drag, onEnded, "Drag!", 1f);
            _host.Run(0.3f, 0.02f);
            _controller.StopIfPlaying();
            _host.Run(0.1f, 0.02f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first run takes the one-time allocations and its byte count is ignored, but its
        // ending still counts, hence the 2 below.
        ShowAndStop();

        Assert.Equal(0, ShowAndStop());
        Assert.Equal(2, ended);
        Assert.False(_drag.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TutorialType.Tap, "There is not a tutorial with type: type")]
    public void Play_OfAKindWithNoHint_IsRefused(TutorialType type, string error)
    {
        var ran = false;

        _controller.Play(type, () => ran = true, "", 1f);
        // No hint became active, so this stop is refused as well and logs the second message
        // checked below.
        _controller.StopActiveTutorial();

        Assert.False(ran);
        Assert.True(_log.Contains(LogKind.Error, error) || _log.Contains(LogKind.Warning, error));
        Assert.True(_log.Contains(LogKind.Error, "There is not an active tutorial!") || _log.Contains(LogKind.Warning, "There is not an active tutorial!"));
    }
}
