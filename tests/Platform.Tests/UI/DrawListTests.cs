/*
 * Checks what UiDrawList produces from live canvases: item order, window-pixel geometry, final
 * colours and allocation. Each test builds a small hierarchy through Ui, then reads the list
 * either by calling Build or, after a host step, through Items. The screen, the draw list and the
 * event system are static, so the class sits in the "Runtime" collection, whose tests xUnit does
 * not run in parallel with each other, and boots a host per test.
 */
using System.Numerics;
using Platform.Display;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Runtime")]
public sealed class DrawListTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();

    [Fact]
    public void Items_AreInCanvasOrderThenHierarchyOrder_NestedCanvasesInTheirOwnOrder()
    {
        // Created first but sorted at 5, so its image must come after those of the order 0 canvas
        // below.
        var top = Ui.Canvas(sortingOrder: 5);
        Ui.Image("top", top, Vector2.Zero, new Vector2(10, 10));
        var main = Ui.Canvas();
        var parent = Ui.Image("parent", main, Vector2.Zero, new Vector2(10, 10));
        Ui.Image("child", parent, Vector2.Zero, new Vector2(10, 10));
        var popup = Ui.Image("popup", main, Vector2.Zero, new Vector2(10, 10));
        // A canvas on a nested element takes it and its children out of the parent canvas's run:
        // order 10 puts popup and inPopup after top, although last is a later sibling.
        popup.GameObject.AddComponent<Canvas>().SortingOrder = 10;
        Ui.Image("inPopup", popup, Vector2.Zero, new Vector2(10, 10));
        Ui.Image("last", main, Vector2.Zero, new Vector2(10, 10));
        var hidden = Ui.Image("hidden", main, Vector2.Zero, new Vector2(10, 10));
        hidden.Color = Color.Clear;

        Assert.Equal(["parent", "child", "last", "top", "popup", "inPopup"], Names());
        // The child moves along with its parent, while popup keeps its place because its own
        // canvas order decides it.
        parent.Transform.SetAsLastSibling();
        Assert.Equal(["last", "parent", "child", "top", "popup", "inPopup"], Names());
    }

    [Fact]
    public void Prepare_GivesRoomForAHiddenPanel_SoItsFirstDrawAndPressGrowNothing()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Image("panel", canvas, Vector2.Zero, new Vector2(100, 100));
        for (var i = 0; i < 300; i++)
            Ui.Image($"piece {i}", panel, Vector2.Zero, new Vector2(10, 10));
        panel.GameObject.SetActive(false);
        // Called while the panel is inactive, so the room has to be counted from hidden elements
        // too. The Build and Raycast that follow keep first-call allocations out of the measured
        // part.
        UiDrawList.Prepare();
        UiDrawList.Build();
        EventSystem.Raycast(Vector2.Zero);
        panel.GameObject.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var drawn = UiDrawList.Build().Length;
        var hit = EventSystem.Raycast(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The panel plus its 300 pieces. All share one centre, so the last sibling, piece 299, is
        // hit.
        Assert.Equal(301, drawn);
        Assert.Equal("piece 299", hit?.Name);
    }

    [Fact]
    public void Items_AreInWindowPixelsWithTintAndGroupAlphaApplied()
    {
        Screen.SetWindow(540, 960, 96);
        // The render resolution is half the window here, so results in render pixels would come
        // out at half the expected values.
        Screen.SetResolution(270, 480, false);
        var canvas = Ui.Canvas();
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Ui.Image("image", canvas, new Vector2(100, 200), new Vector2(200, 100));
        image.Color = new Color(1f, 0.5f, 1f, 0.8f);
        image.CornerRadius = 20;
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        image.GameObject.AddComponent<Button>().Interactable = false;
        // The step lets the button apply its disabled tint and fills Items, which is read below
        // without a Build.
        _host.Step(1f / 60f);

        var item = Assert.Single(UiDrawList.Items.ToArray());
        // The window shows the 1080 × 1920 layout at half size: (540 + 100, 960 - 200) / 2, y measured from the top.
        AssertClose(new Vector2(320, 380), item.Position);
        AssertClose(new Vector2(100, 50), item.Size);
        Assert.Equal(10f, item.CornerRadius, 3);
        // Window y runs downwards, so a counter-clockwise 30 degrees becomes -30.
        Assert.Equal(-30f, item.Rotation, 3);
        var disabled = image.GetComponent<Button>()!.DisabledColor;
        Assert.Equal(0.5f * disabled.R, item.Color.G, 4);
        Assert.Equal(0.8f * disabled.A * 0.5f, item.Color.A, 4);
    }

    [Fact]
    public void TextRuns_KeepTheirMarkupColourAndFadeWithTheLabel()
    {
        Screen.SetWindow(1080, 1920, 96);
        var label = RectTransform.Create("label", Ui.Canvas().Transform).GameObject.AddComponent<TextLabel>();
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        label.FontSize = 40;
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        label.Text = "<color=#02CE55>Allow</color> now";

        var items = UiDrawList.Build().ToArray();

        Assert.Equal(["Allow", " now"], items.Select(i => i.Text.ToString()));
        Assert.Equal(Color.FromBytes(0x02, 0xCE, 0x55) with { A = 0.5f }, items[0].Color);
        Assert.Equal(label.Color, items[1].Color);
        // Top-left of the 400 × 100 rectangle centred on the screen.
        AssertClose(new Vector2(340, 910), items[0].Position);
        // Five characters at 0.5 × 40 advance 100 pixels, so the second run starts at 340 + 100.
        AssertClose(new Vector2(440, 910), items[1].Position);
        Assert.Equal(40f, items[0].FontSize);
    }

    private static string[] Names() => UiDrawList.Build().ToArray().Select(i => i.Source.Name).ToArray();

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
