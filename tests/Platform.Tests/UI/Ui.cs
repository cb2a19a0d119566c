/*
 * Sets up canvases and images and feeds pointer input for the tests in this namespace. The pointer
 * methods write to the static InputFeed and then step the host by one sixtieth of a second,
 * because the input takes effect only when a frame runs. The host must therefore be booted first.
 */
using System.Numerics;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Builds small canvases and drives the primary pointer for the toolkit tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(int sortingOrder = 0)
    {
        var canvas = RectTransform.Create("Canvas").GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image pinned by its centre at <paramref name="center"/> canvas units from the parent's centre.</summary>
    public static Image Image(string name, Component parent, Vector2 center, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect.GameObject.AddComponent<Image>();
    }

    public static void Press(this HeadlessHost host, Vector2 position)
    {
        InputFeed.SetPointerPosition(position);
        InputFeed.SetMouseButton(0, true);
        host.Step(1f / 60f);
    }

    public static void MoveTo(this HeadlessHost host, Vector2 position)
    {
        InputFeed.SetPointerPosition(position);
        host.Step(1f / 60f);
    }

    /// <summary>
    /// Sets no position, so the button comes up wherever the pointer was last placed.
    /// </summary>
    public static void Release(this HeadlessHost host)
    {
        InputFeed.SetMouseButton(0, false);
        host.Step(1f / 60f);
    }

    /// <summary>
    /// Spends two frames, so that press and release are seen one after the other.
    /// </summary>
    public static void Click(this HeadlessHost host, Vector2 position)
    {
        host.Press(position);
        host.Release();
    }
}
