/*
 * Checks how canvases scale to the window and how anchored, scaled and rotated rectangles land on
 * screen. Each test sets a window size, builds rectangles under a canvas and compares their world
 * corners through AssertCorners. World coordinates here are screen pixels with the origin at the
 * bottom left and y upwards. The window size is static state, hence the "Runtime" collection and
 * the fresh boot for each test.
 */
using System.Numerics;
using Platform.Display;
using Platform.Runtime;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Runtime")]
public sealed class LayoutTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();

    [Theory]
    // A portrait window at half the reference: width and height both scale by 0.5.
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    // A square window: matching the height keeps the whole reference width visible, with room to the sides.
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)]
    // A wide-enough portrait: the width is the limit.
    [InlineData(540, 1200, 0.5f, 1080, 2400)]
    public void Canvas_FitsTheReferenceLayoutInsideTheScreen(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        Screen.SetWindow(width, height, 96);
        var canvas = Ui.Canvas();

        // The scale is the smaller of width / 1080 and height / 1920. For 1080 × 1080 that is
        // min(1, 0.5625), and 1080 / 0.5625 gives 1920 units each way.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(unitsWide, unitsHigh), canvas.RectTransform.Rect.Size);
        AssertCorners(canvas.RectTransform, new Vector2(0, 0), new Vector2(width, height));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void AnchoredElements_FollowTheirAnchorsAtEveryWindowSize(int width, int height)
    {
        var canvas = Ui.Canvas();
        var corner = RectTransform.Create("corner", canvas.Transform);
        // Anchors and pivot all sit at the top right, so the position below is the inset of that
        // corner from the canvas corner.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(200, 100);
        corner.AnchoredPosition = new Vector2(-20, -30);
        var bar = RectTransform.Create("bar", canvas.Transform);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // With anchors stretched across the width, the x size is added to the parent's width: -40
        // leaves 20 units free on each side of the centred pivot.
        bar.SizeDelta = new Vector2(-40, 150);

        // The window changes only after the elements are placed, so they have to follow the resize
        // without being set again.
        Screen.SetWindow(width, height, 96);
        _host.Step(1f / 60f);

        var s = canvas.ScaleFactor;
        // The right edge is 20 units in and the left edge 20 + 200; the top is 30 down and the
        // bottom 30 + 100, all times the scale.
        AssertCorners(corner, new Vector2(width - 220 * s, height - 130 * s), new Vector2(width - 20 * s, height - 30 * s));
        AssertCorners(bar, new Vector2(20 * s, 0), new Vector2(width - 20 * s, 150 * s));
        Assert.Equal(new Vector2(-20, -30), corner.AnchoredPosition);
    }

    [Fact]
    public void ScaleAndRotation_ComeFromTheTransform()
    {
        Screen.SetWindow(1080, 1920, 96);
        var canvas = Ui.Canvas();
        var panel = RectTransform.Create("panel", canvas.Transform);
        panel.SizeDelta = new Vector2(200, 100);
        panel.LocalScale = new Vector3(2, 2, 1);
        panel.LocalEulerAngles = new Vector3(0, 0, 90);

        // Turned a quarter counter-clockwise and doubled: 200 high, 400 wide becomes 200 wide, 400 high.
        AssertCorners(panel, new Vector2(540 - 100, 960 - 200), new Vector2(540 + 100, 960 + 200));
        // The turned panel reaches 100 sideways and 200 up from its centre. The second point would
        // be inside only if the rotation were ignored.
        Assert.True(panel.Contains(new Vector2(540 + 90, 960 + 190)));
        Assert.False(panel.Contains(new Vector2(540 + 190, 960 + 90)));
    }

    /// <summary>
    /// Takes the minimum and maximum over the four corners, so the order in which a rotated
    /// rectangle returns them does not matter.
    /// </summary>
    private static void AssertCorners(RectTransform rect, Vector2 min, Vector2 max)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var actualMin = Vector2.Min(Vector2.Min(Xy(corners[0]), Xy(corners[1])), Vector2.Min(Xy(corners[2]), Xy(corners[3])));
        var actualMax = Vector2.Max(Vector2.Max(Xy(corners[0]), Xy(corners[1])), Vector2.Max(Xy(corners[2]), Xy(corners[3])));
        Assert.True(Vector2.Distance(min, actualMin) < 0.01f && Vector2.Distance(max, actualMax) < 0.01f,
            $"expected {min}..{max}, got {actualMin}..{actualMax}");
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
