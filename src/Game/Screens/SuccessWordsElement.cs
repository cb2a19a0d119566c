/*
 * Shows one randomly chosen word by chaining two scale tweens on a single label: grow from zero,
 * then wait and shrink back. A repeated call stops the label's running tweens and starts again
 * from zero. With no label assigned, the call returns at once and runs neither callback.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Timing;
using Platform.Tweens;
using Platform.UI;

namespace Game.Screens;

/// <summary>A word of praise that pops up, stays a second and shrinks away.</summary>
public sealed class SuccessWordsElement : Behaviour
{
    internal TextLabel? _successWord;
    private readonly List<string> _successWords = ["Great", "Excellent", "Perfect", "Amazing", "VeryGood"];
    private Tween _successWordTween;

    public void ShootRandomWord(Action? onStartAction, Action? onCompleteAction)
    {
        if (_successWord is null)
            return;
        var label = _successWord;
        var transform = label.Transform;
        label.Text = _successWords[RandomSource.Range(0, _successWords.Count)];
        transform.LocalScale = Vector3.Zero;
        label.GameObject.SetActive(true);
        _successWordTween.Kill();
        transform.DOKill();
        transform.DOScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnStart(onStartAction).OnComplete(() =>
        {
            // Growing takes 0.5 s, the delay 1 s and shrinking 0.5 s, so onCompleteAction runs
            // about 2 s after the start.
            _successWordTween = transform.DOScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetDelay(1f).OnComplete(() =>
            {
                onCompleteAction?.Invoke();
                label.GameObject.SetActive(false);
            });
        });
    }

    protected override void Start() => _successWord?.GameObject.SetActive(false);
}
