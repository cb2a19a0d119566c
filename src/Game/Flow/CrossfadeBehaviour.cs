using Platform.Logging;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Game.Scripts.Behaviours.Transitions;

/// <summary>
/// The full-screen cover that hides one level being thrown away and the next being built. Fades run on real
/// time, so a paused game still transitions.
/// </summary>
public sealed class CrossfadeBehaviour : Behaviour
{
    public float CrossfadeIn = 0.35f;
    public float CrossfadeOut = 0.45f;

    internal Image? _image;
    internal Color _openColor;
    internal Color _closeColor;
    private bool _triggered;
    // The fade-out's end, made once rather than a closure per transition, and the callback it runs.
    private Action? _hide;
    private Action? _uncovered;

    public static CrossfadeBehaviour? Instance { get; private set; }

    /// <summary>The cover; when not set, the image beside this component, whose present colour is the covering one.</summary>
    public Image Image
    {
        get
        {
            if (_image is null)
            {
                _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{nameof(CrossfadeBehaviour)} needs an {nameof(Platform.UI.Image)} on its object.");
                _openColor = _image.Color;
                _closeColor = _openColor with { A = 0f };
            }
            return _image;
        }
    }

    /// <summary>Fades the cover in; <paramref name="transitionActiveCallback"/> runs once the screen is covered.</summary>
    public void BeginTransition(Action? transitionActiveCallback)
    {
        Log.Info("Begin TRANSITION");
        var image = Image;
        image.DOKill(true);
        image.Color = _closeColor;
        _triggered = true;
        GameObject.SetActive(true);
        image.DOColor(_openColor, CrossfadeIn).SetEase(Ease.Linear).SetUpdate(true).OnComplete(transitionActiveCallback);
    }

    /// <summary>Fades the cover out, proportionally faster when it is only partly opaque, then hides it.</summary>
    public void EndTransition(Action? transitionCompleteCallback)
    {
        Log.Info("End TRANSITION");
        var image = Image;
        // A fade still running completes first, with its own callback, before this one's is kept.
        image.DOKill(true);
        _uncovered = transitionCompleteCallback;
        var duration = CrossfadeOut * image.Color.A;
        image.DOColor(_closeColor, duration).SetEase(Ease.Linear).SetUpdate(true).OnComplete(_hide ??= Hide);
    }

    private void Hide()
    {
        var callback = _uncovered;
        _uncovered = null;
        GameObject.SetActive(false);
        callback?.Invoke();
    }

    protected override void Awake()
    {
        if (!_triggered)
            GameObject.SetActive(false);
        if (Instance is { IsAlive: true })
            Destroy(GameObject);
        else
            Instance = this;
    }

    [ResetOnBoot]
    private static void Reset() => Instance = null;
}
