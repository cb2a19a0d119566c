using System.Numerics;
using Platform.Tweens;
using Platform.UI;

namespace Game.Screens;

/// <summary>A hand sliding right and back, then left and back; ends when a drag begins.</summary>
public sealed class DragTutorial : TutorialBase
{
    private const float MoveAmount = 120f;
    private const float LegSeconds = 0.5f;

    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (InputController.Instance is not null)
            InputController.DragBegin += OnDragBegin;
        Slide(MoveAmount, speedMultiplier);
    }

    private void Slide(float amount, float speed)
    {
        HandImage!.DOAnchorPosX(amount, LegSeconds / speed).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true)
            .OnComplete(() =>
            {
                // Stopping completes the tween; an ended hint starts no next leg.
                if (!IsClicked)
                    Slide(-amount, speed);
            });
    }

    private void OnDragBegin(Vector3 position)
    {
        InputController.DragBegin -= OnDragBegin;
        OnFinish();
    }
}
