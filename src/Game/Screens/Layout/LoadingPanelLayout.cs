/*
 * Builds the loading panel from back to front: brand fill, two glows, coin and texts, then the
 * dots and their caption. The dots' endless tweens start here, while the panel itself is returned
 * inactive.
 */
using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Game.Screens.Layout;

/// <summary>The loading panel: the game's name on its brand colour, with three bouncing dots.</summary>
internal static class LoadingPanelLayout
{
    public static LoadingPanel Build(Transform parent)
    {
        var root = Ui.Full("LoadingPanel", parent);
        Ui.Fill(root, Palette.Brand, raycastTarget: true);
        // Each glow's radius is half its side, 750 of 1500 and 450 of 900, which makes a circle;
        // where the two overlap the centre looks brighter.
        Ui.Fill(Ui.Node("Glow", root, new Vector2(0.5f, 0.62f), new Vector2(1500f)), Color.White with { A = 0.08f }, 750f);
        Ui.Fill(Ui.Node("Glow Inner", root, new Vector2(0.5f, 0.62f), new Vector2(900f)), Color.White with { A = 0.08f }, 450f);

        Ui.Coin("Logo Coin", root, new Vector2(0.5f, 0.62f), 260f, new Vector2(0f, 250f));
        Ui.ShadowedLabel("Title", root, new Vector2(0.5f, 0.62f), new Vector2(1000f, 200f), new Vector2(0f, 0f), "Riru Dovivo", 150f, Color.White, 10f);
        Ui.ShadowedLabel("Tagline", root, new Vector2(0.5f, 0.62f), new Vector2(1000f, 90f), new Vector2(0f, -140f), "hop · paint · win", 56f, Color.White with { A = 0.85f }, 4f);

        var dots = Ui.Node("Dots", root, new Vector2(0.5f, 0.25f), new Vector2(300f, 80f));
        for (var i = 0; i < 3; i++)
        {
            // The offsets come out as -80, 0 and 80, so the row is centred on its parent.
            var dot = Ui.Node($"Dot {i}", dots, new Vector2(0.5f), new Vector2(44f), new Vector2((i - 1) * 80f, 0f));
            Ui.Fill(dot, Color.White, 22f);
            // Delays of 0, 0.15 and 0.3 seconds turn three equal bounces into a wave.
            dot.DOAnchorPosY(36f, 0.4f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.15f).SetUpdate(true);
        }
        Ui.ShadowedLabel("Loading", root, new Vector2(0.5f, 0.25f), new Vector2(800f, 80f), new Vector2(0f, -110f), "Loading", 52f, Color.White, 4f);

        var panel = root.GameObject.AddComponent<LoadingPanel>();
        root.GameObject.SetActive(false);
        return panel;
    }
}
