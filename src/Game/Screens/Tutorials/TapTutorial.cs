/*
 * Pulses the hand between full and 0.6 size in an endless yoyo until a pointer press marks the
 * hint as clicked through OnFinish. The base class's per-frame check then hides the object and
 * stops the tween.
 */
using System.Numerics;
using Platform.Tweens;

namespace Game.Screens;

/// <summary>A pulsing hand; ends when the pointer goes down.</summary>
public sealed class TapTutorial : TutorialBase
{
    internal Vector3 _initialScale = Vector3.One;

    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        var hand = HandImage!;
        hand.LocalScale = _initialScale;
        if (InputController.Instance is not null)
            InputController.PointerDown += OnPointerDown;
        // The multiplier is applied here, as the base is given 1: a value of 2 makes each
        // half-pulse 0.2 s.
        hand.DOScale(_initialScale * 0.6f, 0.4f / speedMultiplier).SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        HandImage!.LocalScale = _initialScale;
        OnFinish();
    }
}
