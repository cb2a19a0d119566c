/*
 * Checks the tween shortcuts for images, canvas groups and rectangles: which components they
 * change, how they end and that they reuse memory. Each test starts tweens on one image and
 * advances time by hand through the host, so results do not depend on the real clock.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Runtime")]
public sealed class UiTweenTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly Image _image;

    public UiTweenTests() => _image = Ui.Image("image", Ui.Canvas(), Vector2.Zero, new Vector2(100, 100));

    [Fact]
    public void DOFade_ChangesOnlyAlpha_AndDOKillCompletesIt()
    {
        _image.Color = new Color(1f, 0f, 0f, 1f);
        _image.DOFade(0f, 1f).SetEase(Ease.Linear);
        _host.Run(0.5f);
        // Changes green in mid-fade; the next step must write alpha only and leave this value
        // alone.
        _image.Color = _image.Color with { G = 1f };
        _host.Step(1f / 60f);

        // About 0.517 of the 1 second has passed, so linear alpha is near 0.483.
        Assert.InRange(_image.Color.A, 0.4f, 0.5f);
        Assert.Equal(1f, _image.Color.G);
        _image.DOKill(complete: true);
        Assert.Equal(new Color(1f, 1f, 0f, 0f), _image.Color);
    }

    [Fact]
    public void DOAnchorPosX_MovesOnlyX_AndEndsExactly()
    {
        var rect = _image.RectTransform;
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.DOAnchorPosX(120, 0.5f);
        // Runs past the 0.5 second duration, so the last update has to clamp to the target instead
        // of overshooting.
        _host.Run(0.6f);

        Assert.Equal(new Vector2(120, 20), rect.AnchoredPosition);
    }

    [Fact]
    public void DOColor_StopsWhenTheElementIsDestroyed()
    {
        var tween = _image.DOColor(Color.Black, 1f);
        _host.Step(0.1f);
        EngineObject.Destroy(_image.GameObject);
        // The tween has most of its second left, so only the loss of its target can have ended it.
        _host.Step(0.1f);

        Assert.False(tween.IsActive());
    }

    [Fact]
    public void StartingAndPlayingUiTweens_AllocatesNothing_OnceThePoolHasGrown()
    {
        var group = _image.GameObject.AddComponent<CanvasGroup>();
        var rect = _image.RectTransform;
        // Starts four kinds of tween and runs them to their end, since 0.2 seconds exceeds each
        // duration. The first round grows the pool and the second, measured round must manage with
        // what was returned to it.
        void Round()
        {
            _image.DOColor(Color.Black, 0.1f);
            group.DOFade(0.5f, 0.1f);
            rect.DOAnchorPos(new Vector2(30, 40), 0.1f, snapping: true);
            rect.DOSizeDelta(new Vector2(50, 60), 0.1f);
            _host.Run(0.2f);
        }
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((Color.Black, 0.5f, new Vector2(30, 40), new Vector2(50, 60)), (_image.Color, group.Alpha, rect.AnchoredPosition, rect.SizeDelta));
    }
}
