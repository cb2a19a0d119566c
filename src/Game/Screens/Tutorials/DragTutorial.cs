using Platform.Tweens;
using Platform.UI;

namespace Game.Screens;

/// <summary>A hand sliding right and back, then left and back; ends when a drag begins.</summary>
public sealed class DragTutorial : TutorialBase
{
    private const float MoveAmount = 120f;
    private const float LegSeconds = 0.5f;

    private float _amount;
    private float _speed;
    // Kept so that a leg's end starts the next leg without allocating.
    private Action? _legDone;

    protected override bool EndsOnDrag => true;

    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        _legDone ??= OnLegDone;
        _amount = MoveAmount;
        _speed = speedMultiplier;
        Slide();
    }

    private void Slide() =>
        HandImage!.DOAnchorPosX(_amount, LegSeconds / _speed).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true).OnComplete(_legDone);

    // Stopping completes the running leg; an ended hint starts no next one.
    private void OnLegDone()
    {
        if (IsClicked)
            return;
        _amount = -_amount;
        Slide();
    }
}
