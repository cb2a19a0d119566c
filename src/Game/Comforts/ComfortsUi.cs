using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Comforts;

/// <summary>The desktop's own pieces of interface: the key legend, the sound button and the "Paused" overlay.</summary>
internal static class ComfortsUi
{
    public const string LegendText = "Arrow keys, Q E A D or 7 9 1 3 to hop\nM sound  ·  F11 full screen";

    private const int SortingOrder = 900;
    private static readonly Color Ink = Color.FromBytes(0x24, 0x33, 0x5C);
    private static readonly Color Sky = Color.FromBytes(0x2E, 0x9B, 0xE6);

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var canvas = RectTransform.Create(name);
        canvas.GameObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>A small legend where the hint's caption sits, low in the middle of the screen.</summary>
    public static GameObject KeyLegend()
    {
        var canvas = Canvas("Key Legend", SortingOrder);
        var label = Label("Legend", canvas, LegendText, 40f, Ink with { A = 0.8f });
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = label.RectTransform.Pivot = new Vector2(0.5f, 0f);
        label.RectTransform.SizeDelta = new Vector2(1000f, 120f);
        label.RectTransform.AnchoredPosition = new Vector2(0f, 150f);
        label.RaycastTarget = false;
        return canvas.GameObject;
    }

    /// <summary>A small pill in the top-left corner that switches sound off and on.</summary>
    public static TextLabel SoundButton(RectTransform parent)
    {
        var button = RectTransform.Create("Sound Button", parent);
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(0f, 1f);
        button.SizeDelta = new Vector2(230f, 90f);
        button.AnchoredPosition = new Vector2(40f, -40f);
        var image = button.GameObject.AddComponent<Image>();
        image.Color = Color.White with { A = 0.85f };
        image.CornerRadius = 45f;
        var caption = Label("Caption", button, "", 38f, Sky);
        caption.Bold = true;
        caption.RaycastTarget = false;
        caption.RectTransform.Stretch();
        button.GameObject.AddComponent<Button>().OnClick.AddListener(SoundSwitch.Toggle);
        return caption;
    }

    /// <summary>A dim cover over everything with "Paused" in the middle; it catches clicks while shown.</summary>
    public static GameObject PausedOverlay()
    {
        var canvas = Canvas("Paused Overlay", SortingOrder + 100);
        var cover = canvas.GameObject.AddComponent<Image>();
        cover.Color = Ink with { A = 0.55f };
        var title = Label("Title", canvas, "<b>Paused</b>", 110f, Color.White);
        title.RaycastTarget = false;
        title.RectTransform.Stretch();
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static TextLabel Label(string name, RectTransform parent, string text, float size, Color color)
    {
        var label = RectTransform.Create(name, parent).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }
}
