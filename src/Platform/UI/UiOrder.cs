using Platform.Runtime;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Walks the active graphics in drawing order: canvases by sorting order, then each canvas's tree depth first,
/// earlier children first. Later entries are drawn over (and hit before) earlier ones.
/// </summary>
internal static class UiOrder
{
    private static readonly List<Canvas> Canvases = [];

    public static void Collect(List<UiEntry> entries)
    {
        entries.Clear();
        CanvasRegistry.Sorted(Canvases);
        foreach (var canvas in Canvases)
        {
            var (alpha, _, blocks) = CanvasGroup.Combined(canvas.Transform.Parent);
            Visit(canvas.Transform, canvas, alpha, blocks, entries);
        }
    }

    private static void Visit(Transform transform, Canvas canvas, float alpha, bool blocks, List<UiEntry> entries)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveSelf)
            return;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: true } nested when nested != canvas:
                    // A nested canvas draws its own subtree at its own sorting order.
                    return;
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, IsAlive: true, Transform: RectTransform } graphic)
                entries.Add(new UiEntry(graphic, alpha, blocks));
        for (var i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i), canvas, alpha, blocks, entries);
    }

    [ResetOnBoot]
    private static void Reset() => Canvases.Clear();
}
