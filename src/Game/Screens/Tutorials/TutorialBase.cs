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

    /// <summary>Shows the hint; <paramref name="onComplete"/> runs once it has ended. An empty text keeps the caption.</summary>
    public virtual void Animate(Action onComplete, string text, float speedMultiplier)
    {
        IsClicked = false;
        GameObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (text.Length > 0 && Text is not null)
            Text.Text = text;
        CoroutineController.DoAfterCondition(() => IsClicked, () =>
        {
            GameObject.SetActive(false);
            StopHandAnimations();
            onComplete();
        }, owner: this);
    }

    /// <summary>The gesture was made (or the hint stopped): the hint ends at the next frame's check.</summary>
    public virtual void OnFinish() => IsClicked = true;

    /// <summary>Stops the hand's animations at their end; a kind with more animated parts stops those too.</summary>
    protected virtual void StopHandAnimations() => HandImage?.DOKill(true);
}
