using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Sdk.Runtime;

namespace Game.Screens;

/// <summary>
/// One gesture hint: an animated hand with a caption, shown until the player makes the gesture (or the hint is
/// stopped). The end is noticed by a per-frame check, so it never happens inside an input handler.
/// </summary>
public abstract class TutorialBase : Behaviour
{
    internal RectTransform? HandImage;
    internal TextLabel? Text;
    protected float SpeedMultiplier;
    protected bool IsClicked;
    // Kept rather than made per hint: the swipe hint shows at every level.
    private Func<bool>? _clicked;
    private Action? _end;
    private Action<Vector3>? _dragBegan;
    private Action? _onComplete;

    /// <summary>True for a hint that ends when a drag begins.</summary>
    protected virtual bool EndsOnDrag => false;

    /// <summary>Shows the hint; <paramref name="onComplete"/> runs once it has ended. An empty text keeps the caption.</summary>
    public virtual void Animate(Action onComplete, string text, float speedMultiplier)
    {
        IsClicked = false;
        _onComplete = onComplete;
        GameObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (text.Length > 0 && Text is not null)
            Text.Text = text;
        CoroutineController.DoAfterCondition(_clicked ??= () => IsClicked, _end ??= End, owner: this);
    }

    /// <summary>The gesture was made (or the hint stopped): the hint ends at the next frame's check.</summary>
    public virtual void OnFinish() => IsClicked = true;

    // A hint's object is active exactly while it shows, so it listens for drags only then.
    protected override void OnEnable()
    {
        if (EndsOnDrag && InputController.Instance is not null)
            InputController.DragBegin += _dragBegan ??= OnDragBegin;
    }

    protected override void OnDisable()
    {
        if (_dragBegan is not null)
            InputController.DragBegin -= _dragBegan;
    }

    /// <summary>Stops the hand's animations at their end; a kind with more animated parts stops those too.</summary>
    protected virtual void StopHandAnimations() => HandImage?.DOKill(true);

    private void OnDragBegin(Vector3 position) => OnFinish();

    private void End()
    {
        GameObject.SetActive(false);
        StopHandAnimations();
        var onComplete = _onComplete!;
        _onComplete = null;
        onComplete();
    }
}
