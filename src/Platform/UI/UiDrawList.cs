using System.Numerics;
using Platform.Display;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.UI;

/// <summary>
/// Everything the user interface draws this frame, back to front, in window pixels (see <see cref="UiDrawItem"/>).
/// The window reads <see cref="Items"/> when it draws; the list is built once per frame and reuses its storage.
/// Fully transparent elements are left out (they still catch the pointer).
/// </summary>
public static class UiDrawList
{
    private static readonly List<UiEntry> Entries = [];
    private static UiDrawItem[] _items = new UiDrawItem[64];
    private static int _count;
    private static int _builtFrame = -1;

    /// <summary>This frame's items, back to front; built on the first read of a frame.</summary>
    public static ReadOnlySpan<UiDrawItem> Items
    {
        get
        {
            if (_builtFrame != Time.FrameCount)
                Build();
            return _items.AsSpan(0, _count);
        }
    }

    /// <summary>
    /// Makes the draw lists and the pointer's raycast room for every graphic of the scene, shown or hidden, and lays out every label once, so
    /// that a panel built hidden shows for the first time without a list growing while playing. For the end of a
    /// scene's build.
    /// </summary>
    public static void Prepare()
    {
        var graphics = 0;
        var items = 0;
        foreach (var root in Scene.RootTransforms)
        {
            foreach (var graphic in root.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                graphics++;
                items += graphic is TextLabel label ? Math.Max(1, label.Layout.Count) : 1;
            }
        }
        Entries.EnsureCapacity(graphics);
        EventSystem.Reserve(graphics);
        if (_items.Length < items)
            Array.Resize(ref _items, items);
    }

    /// <summary>Builds the items from the present state of the canvases, even if they were built this frame.</summary>
    public static ReadOnlySpan<UiDrawItem> Build()
    {
        _builtFrame = Time.FrameCount;
        _count = 0;
        UiOrder.Collect(Entries);
        var toWindow = new Vector2((float)Screen.WindowWidth / Screen.Width, (float)Screen.WindowHeight / Screen.Height);
        foreach (var entry in Entries)
        {
            switch (entry.Graphic)
            {
                case Image image:
                    AddImage(image, entry.Alpha, toWindow);
                    break;
                case TextLabel label:
                    AddLabel(label, entry.Alpha, toWindow);
                    break;
            }
        }
        return _items.AsSpan(0, _count);
    }

    private static void AddImage(Image image, float alpha, Vector2 toWindow)
    {
        var color = Shade(image.Color, image, alpha);
        if (color.A <= 0f)
            return;
        var rect = image.RectTransform.Rect;
        var matrix = image.RectTransform.LocalToWorldMatrix;
        var scale = AxisScales(matrix) * toWindow;
        var radius = image.CornerRadius * Math.Min(scale.X, scale.Y);
        Add(new UiDrawItem(UiDrawKind.Rectangle, ToWindow(rect.Center, matrix, toWindow), rect.Size * scale, Rotation(matrix), color,
            radius, image.Texture, default, 0f, FontStyle.Normal, null, image));
    }

    private static void AddLabel(TextLabel label, float alpha, Vector2 toWindow)
    {
        if (Shade(label.Color, label, alpha).A <= 0f)
            return;
        var rect = label.RectTransform.Rect;
        var matrix = label.RectTransform.LocalToWorldMatrix;
        var scale = AxisScales(matrix) * toWindow;
        var rotation = Rotation(matrix);
        var topLeft = new Vector2(rect.Min.X, rect.Max.Y);
        var runs = label.Layout;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var runColor = run.Color is { } own ? own with { A = own.A * label.Color.A } : label.Color;
            var position = ToWindow(topLeft + new Vector2(run.Offset.X, -run.Offset.Y), matrix, toWindow);
            Add(new UiDrawItem(UiDrawKind.Text, position, new Vector2(run.Width, run.LineHeight) * scale, rotation, Shade(runColor, label, alpha),
                0f, null, run.Text, run.FontSize * scale.Y, run.Style, label.Font, label));
        }
    }

    private static Color Shade(Color color, Graphic graphic, float alpha)
    {
        var tint = graphic.Tint;
        return new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * alpha);
    }

    private static Vector2 ToWindow(Vector2 local, Matrix4x4 matrix, Vector2 toWindow)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), matrix);
        return new Vector2(world.X * toWindow.X, (Screen.Height - world.Y) * toWindow.Y);
    }

    private static Vector2 AxisScales(Matrix4x4 m) =>
        new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    // A counter-clockwise turn in the y-up canvas is a negative clockwise angle in the y-down window.
    private static float Rotation(Matrix4x4 m) => -MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;

    private static void Add(in UiDrawItem item)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Entries.Clear();
        Array.Clear(_items);
        _count = 0;
        _builtFrame = -1;
    }
}
