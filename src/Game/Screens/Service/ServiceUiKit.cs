using System.Numerics;
using Platform.Mathematics;
using Platform.UI;

namespace Game.Screens.Service;

/// <summary>The look the service screens share: a palette, soft-shadowed rounded cards, labels and chunky buttons.</summary>
internal static class ServiceUiKit
{
    public static readonly Color Ink = Color.FromBytes(0x24, 0x33, 0x5C);
    public static readonly Color Muted = Color.FromBytes(0x6B, 0x77, 0x99);
    public static readonly Color Green = Color.FromBytes(0x02, 0xCE, 0x55);
    public static readonly Color GreenShade = Color.FromBytes(0x01, 0x9E, 0x41);
    public static readonly Color Sky = Color.FromBytes(0x2E, 0x9B, 0xE6);
    public static readonly Color SkyShade = Color.FromBytes(0x1F, 0x74, 0xB3);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xB2, 0x3F);
    public static readonly Color Mist = Color.FromBytes(0xEE, 0xF2, 0xFA);
    public static readonly Color Dim = Ink with { A = 0.6f };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A view's own root: stretched over the manager's root, built inactive by the caller.</summary>
    public static RectTransform ViewRoot(string name, RectTransform parent)
    {
        var root = RectTransform.Create(name, parent);
        root.Stretch();
        return root;
    }

    /// <summary>An element pinned to the centre of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Place(string name, RectTransform parent, Vector2 size, Vector2 position)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchor(Centre, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, float cornerRadius = 0f, bool raycastTarget = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A full-screen layer that also catches the pointer, so nothing behind the view can be touched.</summary>
    public static Image Backdrop(RectTransform parent, Color color)
    {
        var backdrop = RectTransform.Create("Backdrop", parent);
        backdrop.Stretch();
        return Fill(backdrop, color, raycastTarget: true);
    }

    /// <summary>A white rounded card over a soft shadow a little below it.</summary>
    public static RectTransform Card(RectTransform parent, Vector2 size, Vector2 position)
    {
        Fill(Place("Card Shadow", parent, size + new Vector2(16f), position - new Vector2(0f, 22f)), Ink with { A = 0.16f }, 72f);
        var card = Place("Card", parent, size, position);
        Fill(card, Color.White, 64f, raycastTarget: true);
        return card;
    }

    /// <summary>A round badge with a centred glyph, for the top of a card.</summary>
    public static void Badge(RectTransform parent, string glyph, Color color, Vector2 position, float diameter = 220f)
    {
        Fill(Place("Badge Ring", parent, new Vector2(diameter + 36f), position), color with { A = 0.18f }, (diameter + 36f) / 2f);
        var badge = Place("Badge", parent, new Vector2(diameter), position);
        Fill(badge, color, diameter / 2f);
        var label = Label(badge, glyph, diameter * 0.55f, Color.White, TextAlignment.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch();
    }

    public static TextLabel Label(RectTransform parent, string text, float size, Color color, TextAlignment alignment)
    {
        var label = RectTransform.Create("Label", parent).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text block of a card: centred, wrapped, in a box of its own.</summary>
    public static TextLabel TextBlock(RectTransform card, string text, float size, Color color, Vector2 boxSize, Vector2 position)
    {
        var label = Label(Place("Text", card, boxSize, position), text, size, color, TextAlignment.MiddleCenter);
        label.RectTransform.Stretch();
        label.LineSpacing = 1.1f;
        return label;
    }

    /// <summary>A pill-shaped button standing on a darker lip, with a bold white caption.</summary>
    public static Button PillButton(RectTransform parent, string name, string caption, Color face, Color lip, Vector2 size, Vector2 position)
    {
        Fill(Place(name + " Lip", parent, size, position - new Vector2(0f, 12f)), lip, size.Y / 2f);
        var rect = Place(name, parent, size, position);
        var image = Fill(rect, face, size.Y / 2f, raycastTarget: true);
        var text = Label(rect, caption, size.Y * 0.42f, Color.White, TextAlignment.MiddleCenter);
        text.Bold = true;
        text.RectTransform.Stretch();
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A quiet button: a soft grey pill with a muted caption.</summary>
    public static Button QuietButton(RectTransform parent, string name, string caption, Vector2 size, Vector2 position)
    {
        var rect = Place(name, parent, size, position);
        var image = Fill(rect, Mist, size.Y / 2f, raycastTarget: true);
        var text = Label(rect, caption, size.Y * 0.4f, Muted, TextAlignment.MiddleCenter);
        text.Bold = true;
        text.RectTransform.Stretch();
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
