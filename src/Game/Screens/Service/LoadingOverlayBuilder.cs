/*
 * Builds the loading pill with its caption on the left and three dots on the right, and gives the
 * dots to a PulsingDots component that animates them whenever the overlay is enabled.
 */
using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.UI;
using static Game.Screens.Service.ServiceUiKit;

namespace Game.Screens.Service;

/// <summary>Builds the loading overlay: a dark pill with a caption and three pulsing dots.</summary>
internal static class LoadingOverlayBuilder
{
    public const string Caption = "Loading";

    public static LoadingOverlay Build(RectTransform parent)
    {
        var root = Ui.Full("LoadingOverlay", parent);
        var pill = Place("Pill", root, new Vector2(460f, 150f), Vector2.Zero);
        Fill(pill, Ink with { A = 0.9f }, 75f, raycastTarget: true);
        Ui.Label(Place("Caption", pill, new Vector2(260f, 150f), new Vector2(-67f, 0f)), Caption, 50f, Color.White).RaycastTarget = false;
        var dots = Place("Dots", pill, new Vector2(120f, 30f), new Vector2(87f, -4f));
        var pulse = dots.GameObject.AddComponent<PulsingDots>();
        for (var i = 0; i < 3; i++)
            pulse.Dots.Add(Fill(Place("Dot " + i, dots, new Vector2(24f), new Vector2((i - 1) * 40f, 0f)), Color.White, 12f));
        var overlay = root.GameObject.AddComponent<LoadingOverlay>();
        // PulsingDots starts its fades in OnEnable, and the list was still empty when the
        // component was added; switching off here lets the next activation find all three dots.
        root.GameObject.SetActive(false);
        return overlay;
    }
}
