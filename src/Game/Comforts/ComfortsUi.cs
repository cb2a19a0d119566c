using System.Numerics;
using Game.UiKit;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Comforts;

/// <summary>The desktop's own pieces of interface, in the screens' style: the key legend and the "Paused" overlay.</summary>
internal static class ComfortsUi
{
    public const string LegendText = "Arrow keys, Q E A D or 7 9 1 3 to hop\nM sound  ·  F11 full screen";

    // Over the HUD, under the popups and their dimming (30) and the cover, like the rest of the playing screen.
    private const int SortingOrder = 25;

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var canvas = Ui.Canvas(name, sortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>A small legend just under the hint's caption, low in the middle of the screen.</summary>
    public static GameObject KeyLegend()
    {
        var canvas = Canvas("Key Legend", SortingOrder);
        // Dark ink: the legend sits on the pale lower sky, where white text would fade.
        var label = Ui.Label(Ui.Node("Legend", canvas, new Vector2(0.5f, 0f), new Vector2(1000f, 120f), new Vector2(0f, 200f)), LegendText, 40f, Palette.Ink with { A = 0.7f });
        label.RaycastTarget = false;
        return canvas.GameObject;
    }

    /// <summary>A dim cover over everything (the game's cover included) with "Paused" in the middle; it catches clicks while shown.</summary>
    public static GameObject PausedOverlay()
    {
        var canvas = Canvas("Paused Overlay", 1000);
        Ui.Fill(Ui.Full("Dim", canvas), Palette.Dim, raycastTarget: true);
        Ui.ShadowedLabel("Title", canvas, new Vector2(0.5f), new Vector2(900f, 200f), Vector2.Zero, "PAUSED", 120f, Color.White, 8f).RaycastTarget = false;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
