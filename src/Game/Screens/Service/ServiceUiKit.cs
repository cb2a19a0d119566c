using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.UI;

namespace Game.Screens.Service;

/// <summary>
/// What the service screens add to the game's screen builders: centred placing, soft-shadowed cards, round
/// badges, wrapped text blocks and a quiet secondary button.
/// </summary>
internal static class ServiceUiKit
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Muted = Color.FromBytes(0x6B, 0x77, 0x99);
    public static readonly Color Green = Color.FromBytes(0x02, 0xCE, 0x55);
    public static readonly Color GreenShade = Color.FromBytes(0x01, 0x9E, 0x41);
    public static readonly Color Sky = Color.FromBytes(0x2E, 0x9B, 0xE6);
    public static readonly Color SkyShade = Color.FromBytes(0x1F, 0x74, 0xB3);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xB2, 0x3F);
    public static readonly Color Mist = Palette.CardInset;

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>An element pinned to the centre of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Place(string name, RectTransform parent, Vector2 size, Vector2 position) =>
        Ui.Node(name, parent, Centre, size, position);

    public static Image Fill(RectTransform rect, Color color, float cornerRadius = 0f, bool raycastTarget = false) =>
        Ui.Fill(rect, color, cornerRadius, raycastTarget);

    /// <summary>A full-screen layer that also catches the pointer, so nothing behind it can be touched.</summary>
    public static Image Backdrop(RectTransform parent, Color color) => Fill(Ui.Full("Backdrop", parent), color, raycastTarget: true);

    /// <summary>A white rounded card over a soft shadow a little below it.</summary>
    public static RectTransform Card(RectTransform parent, Vector2 size, Vector2 position)
    {
        Fill(Place("Card Shadow", parent, size + new Vector2(16f), position - new Vector2(0f, 22f)), Palette.Shadow with { A = 0.2f }, 72f);
        var card = Place("Card", parent, size, position);
        Fill(card, Palette.Card, 64f, raycastTarget: true);
        return card;
    }

    /// <summary>A round badge with a centred glyph, inside a faint ring.</summary>
    public static void Badge(RectTransform parent, string glyph, Color color, Vector2 position, float diameter = 220f)
    {
        Fill(Place("Badge Ring", parent, new Vector2(diameter + 36f), position), color with { A = 0.18f }, (diameter + 36f) / 2f);
        var badge = Place("Badge", parent, new Vector2(diameter), position);
        Fill(badge, color, diameter / 2f);
        var label = Label(badge, glyph, diameter * 0.55f, Color.White);
        label.Bold = true;
    }

    /// <summary>A centred, wrapped text block in a box of its own.</summary>
    public static TextLabel TextBlock(RectTransform card, string text, float size, Color color, Vector2 boxSize, Vector2 position)
    {
        var label = Label(Place("Text", card, boxSize, position), text, size, color);
        label.LineSpacing = 1.1f;
        return label;
    }

    /// <summary>A chunky button in the game's style.</summary>
    public static Button PillButton(RectTransform parent, string name, string caption, Color face, Color deep, Vector2 size, Vector2 position) =>
        Ui.Button(name, parent, Centre, size, position, caption, face, deep);

    /// <summary>A quiet button: a soft grey pill with a muted caption.</summary>
    public static Button QuietButton(RectTransform parent, string name, string caption, Vector2 size, Vector2 position)
    {
        var rect = Place(name, parent, size, position);
        var image = Fill(rect, Mist, size.Y / 2f, raycastTarget: true);
        var text = Label(rect, caption, size.Y * 0.4f, Muted);
        text.Bold = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A wrapped, centred label filling <paramref name="rect"/>; it lets the pointer through.</summary>
    private static TextLabel Label(RectTransform rect, string text, float size, Color color)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
