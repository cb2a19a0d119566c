using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.UiKit;

/// <summary>Small builders for the screens' elements, in the 1080 × 1920 reference layout.</summary>
internal static class Ui
{
    public const float ShadowDrop = 10f;

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var rect = RectTransform.Create(name);
        rect.GameObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return rect;
    }

    /// <summary>An empty element pinned at <paramref name="anchor"/> of its parent, its centre at <paramref name="position"/> from there.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchor(anchor, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Full(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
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

    /// <summary>A rounded box with a soft shadow under it; the box is returned, the shadow is its earlier sibling.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius, float drop = ShadowDrop)
    {
        Fill(Node(name + " Shadow", parent, anchor, size + new Vector2(8f), position - new Vector2(0f, drop)), Palette.Shadow, radius + 4f);
        var box = Node(name, parent, anchor, size, position);
        Fill(box, color, radius);
        return box;
    }

    /// <summary>A label filling <paramref name="rect"/>.</summary>
    public static TextLabel Label(RectTransform rect, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.WordWrap = false;
        return label;
    }

    /// <summary>A bold label with a drop shadow that follows its text; the label is a child of its shadow.</summary>
    public static TextLabel ShadowedLabel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string text, float fontSize, Color color, float drop = 6f)
    {
        var shadowRect = Node(name + " Shadow", parent, anchor, size, position - new Vector2(0f, drop));
        var shadow = Label(shadowRect, text, fontSize, Palette.Shadow with { A = 0.45f });
        var main = Node(name, shadowRect, new Vector2(0.5f), size, new Vector2(0f, drop));
        var label = Label(main, text, fontSize, color);
        shadowRect.GameObject.AddComponent<LabelShadow>()._source = label;
        shadow.RaycastTarget = false;
        return label;
    }

    /// <summary>A coin: a golden rim, a lighter face and a shine.</summary>
    public static RectTransform Coin(string name, Transform parent, Vector2 anchor, float size, Vector2 position = default)
    {
        var coin = Node(name, parent, anchor, new Vector2(size), position);
        Fill(coin, Palette.CoinRim, size / 2f);
        Fill(Node("Face", coin, new Vector2(0.5f), new Vector2(size * 0.74f)), Palette.CoinFace, size * 0.37f);
        Fill(Node("Mark", coin, new Vector2(0.5f), new Vector2(size * 0.2f, size * 0.4f)), Palette.CoinRim, size * 0.1f);
        Fill(Node("Shine", coin, new Vector2(0.5f), new Vector2(size * 0.16f), new Vector2(-size * 0.2f, size * 0.2f)), Color.White with { A = 0.8f }, size * 0.08f);
        return coin;
    }

    /// <summary>A chunky pressable button: a deeper base under a bright face, and a shadowed caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string caption, Color face, Color deep)
    {
        Fill(Node(name + " Shadow", parent, anchor, size + new Vector2(10f), position - new Vector2(0f, 22f)), Palette.Shadow, size.Y / 2f + 5f);
        Fill(Node(name + " Base", parent, anchor, size, position - new Vector2(0f, 14f)), deep, size.Y / 2f);
        var rect = Node(name, parent, anchor, size, position);
        var image = Fill(rect, face, size.Y / 2f, raycastTarget: true);
        Fill(Node("Gloss", rect, new Vector2(0.5f, 1f), new Vector2(size.X - 60f, size.Y * 0.28f), new Vector2(0f, -size.Y * 0.2f)), Color.White with { A = 0.22f }, size.Y * 0.14f);
        ShadowedLabel("Caption", rect, new Vector2(0.5f), size, Vector2.Zero, caption, size.Y * 0.46f, Color.White, 5f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.DisabledColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        return button;
    }
}
