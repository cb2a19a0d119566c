/*
 * Starts one endless fade per dot on enable and kills them on disable, so dots must be in the list
 * before the component is enabled.
 */
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Game.Screens.Service;

/// <summary>Fades its dots in and out one after another while it is shown.</summary>
internal sealed class PulsingDots : Behaviour
{
    private const float PulseSeconds = 0.4f;
    private const float StaggerSeconds = 0.15f;

    public List<Image> Dots { get; } = [];

    protected override void OnEnable()
    {
        for (var i = 0; i < Dots.Count; i++)
        {
            var dot = Dots[i];
            // A fade killed midway leaves the dot partly transparent, so each run starts from full
            // opacity.
            dot.Color = dot.Color with { A = 1f };
            dot.DOFade(0.25f, PulseSeconds).SetDelay(i * StaggerSeconds).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
    }

    protected override void OnDisable()
    {
        foreach (var dot in Dots)
            Tween.KillTweensOf(dot);
    }
}
