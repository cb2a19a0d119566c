/*
 * Builds the card with its signal bars, texts and offline button, then wires the button into the
 * NoInternetOverlay. The button and its two backing parts start hidden and are handed to the
 * overlay, and the root is returned inactive.
 */
using System.Numerics;
using Game.UiKit;
using Platform.UI;
using static Game.Screens.Service.ServiceUiKit;

namespace Game.Screens.Service;

/// <summary>Builds the no-internet overlay: a card with empty signal bars and a way to play offline, over the layer's dimming.</summary>
internal static class NoInternetOverlayBuilder
{
    public const string Title = "No connection";
    public const string Message = "Check your internet connection. We will carry on as soon as you are back online.";
    public const string CloseCaption = "Play offline";

    public static NoInternetOverlay Build(RectTransform parent)
    {
        var root = Ui.Full("NoInternetOverlay", parent);
        var card = Card(root, new Vector2(860f, 800f), Vector2.Zero);
        SignalBars(card, new Vector2(0f, 230f));
        var title = TextBlock(card, Title, 70f, Ink, new Vector2(760f, 100f), new Vector2(0f, 50f));
        title.Bold = true;
        TextBlock(card, Message, 44f, Muted, new Vector2(720f, 170f), new Vector2(0f, -95f));
        var close = PillButton(card, "Close", CloseCaption, Sky, SkyShade, new Vector2(520f, 140f), new Vector2(0f, -280f));

        var overlay = root.GameObject.AddComponent<NoInternetOverlay>();
        overlay.CloseButton = close;
        close.GameObject.SetActive(false);
        // The button's shadow and base come and go with it.
        foreach (var part in new[] { "Close Shadow", "Close Base" })
        {
            // The parts are looked up by name on the card, so the names must match what PillButton
            // creates for "Close"; a missing one throws here, while building.
            var element = card.Find(part)!.GameObject;
            element.SetActive(false);
            overlay.CloseButtonElements.Add(element);
        }
        root.GameObject.SetActive(false);
        return overlay;
    }

    // Three bars of a signal meter, all greyed out.
    private static void SignalBars(RectTransform card, Vector2 position)
    {
        Fill(Place("Signal", card, new Vector2(220f), position), Mist, 110f);
        ReadOnlySpan<float> heights = [44f, 78f, 112f];
        for (var i = 0; i < heights.Length; i++)
        {
            var x = (i - 1) * 50f;
            // All bars share one baseline, half the tallest bar (112 / 2 = 56) below the centre.
            // With the centre at 230 it lies at 174, so the 44-high bar is centred at 196 and the
            // 112-high one at 230.
            var bottom = position.Y - 56f;
            Fill(Place("Bar " + i, card, new Vector2(34f, heights[i]), new Vector2(x, bottom + heights[i] / 2f)), Muted with { A = 0.45f }, 17f);
        }
    }
}
