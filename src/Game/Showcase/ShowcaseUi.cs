/*
 * Lays out a canvas in code: headings at the top, then a shadow, a panel and the panel's contents
 * at the bottom. Build returns the click counter, which writes the button's caption from its Start
 * onwards. Positions are relative to each element's anchor, so the shadow, panel and button
 * offsets depend on one another.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.UI;

namespace Game.Showcase;

/// <summary>The showcase's interface: a title, and a panel with rich text and a button that counts its clicks.</summary>
internal static class ShowcaseUi
{
    /// <summary>Where the button's centre sits, in reference units from the bottom centre of the layout.</summary>
    public static readonly Vector2 ButtonCentre = new(0f, 270f);

    private static readonly Color Ink = Color.FromBytes(0x24, 0x33, 0x5C);
    private static readonly Color Coral = Color.FromBytes(0xFF, 0x7A, 0x59);

    public static ShowcaseButtonCounter Build()
    {
        var canvas = RectTransform.Create("Showcase UI");
        canvas.GameObject.AddComponent<Canvas>();

        var title = Label("Title", canvas, "<b>Riru Dovivo</b>", 92f, Ink, TextAlignment.MiddleCenter);
        // Anchor and pivot share the top centre, so the offset of -150 puts the title's top edge
        // 150 units below the canvas top.
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.SizeDelta = new Vector2(1000f, 140f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -150f);
        var subtitle = Label("Subtitle", canvas, "<i>the window, lit and drawn</i>", 46f, Ink with { A = 0.75f }, TextAlignment.MiddleCenter);
        subtitle.RectTransform.AnchorMin = subtitle.RectTransform.AnchorMax = subtitle.RectTransform.Pivot = new Vector2(0.5f, 1f);
        subtitle.RectTransform.SizeDelta = new Vector2(1000f, 80f);
        subtitle.RectTransform.AnchoredPosition = new Vector2(0f, -280f);

        var shadow = RectTransform.Create("Panel Shadow", canvas);
        shadow.AnchorMin = shadow.AnchorMax = shadow.Pivot = new Vector2(0.5f, 0f);
        shadow.SizeDelta = new Vector2(940f, 600f);
        // The shadow has the panel's size but sits 14 units lower (46 against 60), so a thin strip
        // shows beneath the panel.
        shadow.AnchoredPosition = new Vector2(0f, 46f);
        var shadowImage = shadow.GameObject.AddComponent<Image>();
        shadowImage.Color = Ink with { A = 0.14f };
        shadowImage.CornerRadius = 56f;
        // Lets a press on that strip reach the scene instead of stopping at the shadow.
        shadowImage.RaycastTarget = false;

        var panel = RectTransform.Create("Panel", canvas);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(940f, 600f);
        panel.AnchoredPosition = new Vector2(0f, 60f);
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = new Color(1f, 1f, 1f, 0.94f);
        panelImage.CornerRadius = 56f;

        var body = Label("Body", panel,
            "Tap the scene for a <b>burst</b> of <color=#FF5C8A>colour</color>,\nfollow the <color=#2E9BE6>arc</color>, and press the <b>button</b>.",
            46f, Ink, TextAlignment.UpperCenter);
        body.RectTransform.Stretch(56f);

        var button = RectTransform.Create("Count Button", panel);
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0f);
        button.SizeDelta = new Vector2(600f, 160f);
        // ButtonCentre is measured from the bottom of the canvas, but the button is anchored to
        // the panel's bottom edge, so the panel's own offset is taken off: 270 - 60 = 210.
        button.AnchoredPosition = ButtonCentre - new Vector2(0f, panel.AnchoredPosition.Y);
        var buttonImage = button.GameObject.AddComponent<Image>();
        buttonImage.Color = Coral;
        // Half the button's height of 160, which makes its ends full semicircles.
        buttonImage.CornerRadius = 80f;
        // Left empty because the counter writes "Press me" in its Start.
        var caption = Label("Caption", button, "", 60f, Color.White, TextAlignment.MiddleCenter);
        caption.Bold = true;
        caption.RectTransform.Stretch();
        // The counter's Awake looks up the Button on this object and subscribes to its clicks, so
        // the Button has to be added first.
        button.GameObject.AddComponent<Button>();
        var counter = button.GameObject.AddComponent<ShowcaseButtonCounter>();
        counter.Caption = caption;
        return counter;
    }

    private static TextLabel Label(string name, RectTransform parent, string text, float size, Color color, TextAlignment alignment)
    {
        var label = RectTransform.Create(name, parent).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
