using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Game.Screens;

/// <summary>Two arrows taking turns, a hand sliding along each; ends when a drag begins.</summary>
public sealed class DiagonalDragTutorial : TutorialBase
{
    private const float MoveAmount = 120f;
    private const float LegSeconds = 0.5f;

    internal RectTransform? HandImage2;
    private GameObject? _arrow1;
    private GameObject? _arrow2;

    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        _arrow1 = HandImage!.Parent!.GameObject;
        _arrow2 = HandImage2!.Parent!.GameObject;
        if (InputController.Instance is not null)
            InputController.DragBegin += OnDragBegin;
        SlideFirst(MoveAmount, speedMultiplier);
    }

    protected override void StopHandAnimations()
    {
        base.StopHandAnimations();
        HandImage2?.DOKill(true);
    }

    private void SlideFirst(float amount, float speed)
    {
        _arrow1!.SetActive(true);
        _arrow2!.SetActive(false);
        Leg(HandImage!, amount, speed, () => SlideSecond(-amount, speed));
    }

    private void SlideSecond(float amount, float speed)
    {
        _arrow1!.SetActive(false);
        _arrow2!.SetActive(true);
        Leg(HandImage2!, amount, speed, () => SlideFirst(-amount, speed));
    }

    private void Leg(RectTransform hand, float amount, float speed, Action next) =>
        hand.DOAnchorPosX(amount, LegSeconds / speed).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true)
            .OnComplete(() =>
            {
                // Stopping completes the tween; an ended hint starts no next leg.
                if (!IsClicked)
                    next();
            });

    private void OnDragBegin(Vector3 position)
    {
        InputController.DragBegin -= OnDragBegin;
        OnFinish();
    }
}
