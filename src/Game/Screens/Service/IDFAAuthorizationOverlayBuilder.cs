using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;
using static Game.Screens.Service.ServiceUiKit;

namespace Game.Screens.Service;

/// <summary>Builds the consent pre-prompt: a full page with a card, a target badge, the texts and the two choices.</summary>
internal static class IDFAAuthorizationOverlayBuilder
{
    private static readonly Color Page = Color.FromBytes(0xF2, 0xF6, 0xFF);

    // Opaque: the glow rests at full opacity whenever it is not pulsing.
    private static readonly Color GlowMint = Color.FromBytes(0xA6, 0xF2, 0xC4);

    public static IDFAAuthorizationOverlay Build(RectTransform parent)
    {
        // One batch, so the view wakes (and reads its glow colour) only once every part is in place.
        using var batch = Scene.Batch();
        var root = Ui.Full("IDFAAuthorizationOverlay", parent);
        Backdrop(root, Page);
        Fill(Place("Bubble Sky", root, new Vector2(760f), new Vector2(-460f, 820f)), Sky with { A = 0.1f }, 380f);
        Fill(Place("Bubble Green", root, new Vector2(640f), new Vector2(520f, -860f)), Green with { A = 0.1f }, 320f);
        Fill(Place("Bubble Sun", root, new Vector2(220f), new Vector2(430f, 700f)), Sun with { A = 0.2f }, 110f);

        var card = Card(root, new Vector2(940f, 1180f), new Vector2(0f, -20f));
        TargetBadge(card, new Vector2(0f, 410f));
        var header = TextBlock(card, "", 64f, Ink, new Vector2(820f, 270f), new Vector2(0f, 165f));
        var description = TextBlock(card, "", 44f, Muted, new Vector2(800f, 120f), new Vector2(0f, -20f));
        var glow = Fill(Place("Glow", card, new Vector2(700f, 220f), new Vector2(0f, -245f)), GlowMint, 110f);
        var allow = PillButton(card, "Allow", "Allow", Green, GreenShade, new Vector2(600f, 160f), new Vector2(0f, -240f));
        var later = QuietButton(card, "Later", "Later", new Vector2(400f, 110f), new Vector2(0f, -450f));

        var overlay = root.GameObject.AddComponent<IDFAAuthorizationOverlay>();
        overlay.HeaderText = header;
        overlay.DescriptionText = description;
        overlay.GlowImage = glow;
        overlay.AllowButton = allow;
        overlay.LaterButton = later;
        allow.OnClick.AddListener(overlay.AllowClicked);
        later.OnClick.AddListener(overlay.LaterClicked);
        root.GameObject.SetActive(false);
        return overlay;
    }

    // Rings of green and white: the "ads that hit the mark" the header promises.
    private static void TargetBadge(RectTransform card, Vector2 position)
    {
        Fill(Place("Badge Ring", card, new Vector2(260f), position), Green with { A = 0.16f }, 130f);
        ReadOnlySpan<float> diameters = [210f, 150f, 92f, 40f];
        for (var i = 0; i < diameters.Length; i++)
            Fill(Place("Badge " + i, card, new Vector2(diameters[i]), position), i % 2 == 0 ? Green : Color.White, diameters[i] / 2f);
    }
}
