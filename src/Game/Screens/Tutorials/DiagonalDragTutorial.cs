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
    private float _amount;
    private float _speed;
    // Kept so that a leg's end starts the next leg without allocating.
    private Action? _firstDone;
    private Action? _secondDone;

    protected override bool EndsOnDrag => true;

    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        _arrow1 = HandImage!.Parent!.GameObject;
        _arrow2 = HandImage2!.Parent!.GameObject;
        _firstDone ??= OnFirstDone;
        _secondDone ??= OnSecondDone;
        _amount = MoveAmount;
        _speed = speedMultiplier;
        SlideFirst();
    }

    protected override void StopHandAnimations()
    {
        base.StopHandAnimations();
        HandImage2?.DOKill(true);
    }

    private void SlideFirst()
    {
        _arrow1!.SetActive(true);
        _arrow2!.SetActive(false);
        Leg(HandImage!, _amount, _firstDone!);
    }

    private void SlideSecond()
    {
        _arrow1!.SetActive(false);
        _arrow2!.SetActive(true);
        Leg(HandImage2!, _amount, _secondDone!);
    }

    private void Leg(RectTransform hand, float amount, Action done) =>
        hand.DOAnchorPosX(amount, LegSeconds / _speed).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true).OnComplete(done);

    // Stopping completes the running leg; an ended hint starts no next one.
    private void OnFirstDone()
    {
        if (IsClicked)
            return;
        _amount = -_amount;
        SlideSecond();
    }

    private void OnSecondDone()
    {
        if (IsClicked)
            return;
        _amount = -_amount;
        SlideFirst();
    }
}
