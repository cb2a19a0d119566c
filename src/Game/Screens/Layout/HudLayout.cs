/*
 * Builds the coin counter's nodes under the given canvas, then adds the CurrencyElement and hands
 * it the label, container and two places. The coin icon is returned beside the counter so a caller
 * can aim at it.
 */
using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Screens.Layout;

/// <summary>The coin counter, top right over every panel, with its two resting places for slides.</summary>
internal static class HudLayout
{
    /// <summary>Builds the counter; returns it and the coin icon the flying coins head for.</summary>
    public static (CurrencyElement Counter, Transform CoinIcon) Build(Transform canvas)
    {
        var corner = new Vector2(1f, 1f);
        // The anchor and offset equal those of Right Place below, so the counter starts out at its
        // right resting place; change both together.
        var bar = Ui.Node("Currency", canvas, corner, new Vector2(360f, 110f), new Vector2(-230f, -100f));
        var container = Ui.Node("Coin Container", bar, new Vector2(0.5f), new Vector2(360f, 110f));
        Ui.Box("Coin Pill", container, new Vector2(0.5f), new Vector2(330f, 96f), new Vector2(20f, 0f), Palette.Pill, 48f, 5f);
        var icon = Ui.Coin("Coin Icon", container, new Vector2(0f, 0.5f), 110f, new Vector2(40f, 0f));
        var text = Ui.ShadowedLabel("Coins", container, new Vector2(0.5f), new Vector2(220f, 96f), new Vector2(50f, 0f), "0", 64f, Color.White, 5f);
        text.Alignment = TextAlignment.MiddleCenter;
        // Mirrors the right place: 230 units in from the left edge instead of the right, at the
        // same height.
        var left = Ui.Node("Left Place", canvas, new Vector2(0f, 1f), new Vector2(10f), new Vector2(230f, -100f));
        var right = Ui.Node("Right Place", canvas, corner, new Vector2(10f), new Vector2(-230f, -100f));

        var counter = bar.GameObject.AddComponent<CurrencyElement>();
        counter._currencyText = text;
        counter._coinContainer = container;
        counter._tweenLeftParent = left;
        counter._tweenRightParent = right;
        return (counter, icon);
    }
}
