/*
 * Checks how TextLabel breaks, aligns and caches its lines. The constructor prepares one label of
 * 100 × 100 units at font size 20, so a plain character is 10 wide, ten fit on a line and lines
 * are 24 apart. Reading Layout is what brings the placed runs up to date, so tests change
 * properties first and then read it. TextLabel.Measurer is static: tests may replace it, and the
 * boot in the next constructor restores the headless one.
 */
using System.Numerics;
using Platform.Display;
using Platform.Runtime;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Runtime")]
public sealed class TextLayoutTests
{
    // The headless measurer advances 0.5 × font size per character and spaces lines 1.2 × font size apart.
    private const float Size = 20f;
    private readonly TextLabel _label;

    public TextLayoutTests()
    {
        HeadlessHost.Boot();
        Screen.SetWindow(1080, 1920, 96);
        _label = RectTransform.Create("label", Ui.Canvas().Transform).GameObject.AddComponent<TextLabel>();
        _label.FontSize = Size;
        _label.RectTransform.SizeDelta = new Vector2(100, 100);
    }

    /// <summary>
    /// "one two three" needs 130 units and breaks before three, dropping the space at the break.
    /// Leading spaces are kept, and a word wider than the line overflows unsplit. In the styled
    /// case bold takes 11 per character, so ij starts at 10 + 44 = 54.
    /// </summary>
    [Theory]
    [InlineData("one two three", true, "one two@0,0;three@0,24")]
    [InlineData("one two three", false, "one two three@0,0")]
    [InlineData("a\nb", true, "a@0,0;b@0,24")]
    [InlineData("  lead  trail  ", true, "  lead@0,0;trail@0,24")]
    [InlineData("unbreakablewordhere x", true, "unbreakablewordhere@0,0;x@0,24")]
    // A word split across styles stays whole; the styled part is its own run.
    [InlineData("abc d<b>efgh</b>ij", true, "abc@0,0;d@0,24;efgh@10,24;ij@54,24")]
    public void Lines_BreakBetweenWordsToFitTheWidth(string text, bool wrap, string expected)
    {
        _label.Text = text;
        _label.WordWrap = wrap;

        Assert.Equal(expected, Describe(_label.Layout));
    }

    /// <summary>
    /// The text is 20 × 24, leaving 80 × 76 free: none of it goes before the text for upper left,
    /// half for centre and all for lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 40, 38)]
    [InlineData(TextAlignment.LowerRight, 80, 76)]
    public void Lines_AreAlignedInTheRectangle(TextAlignment alignment, float x, float y)
    {
        _label.Text = "ab";
        _label.Alignment = alignment;

        var run = Assert.Single(_label.Layout);
        Assert.Equal(new Vector2(x, y), run.Offset);
    }

    [Fact]
    public void Layout_IsRebuiltOnlyWhenTextOrRectangleChange()
    {
        var measurer = new CountingMeasurer();
        TextLabel.Measurer = measurer;
        _label.Text = "one two three";
        _ = _label.Layout;
        var measured = measurer.Calls;

        _ = _label.Layout;
        // Assigning equal text must not discard the layout, so the call count stays the same.
        _label.Text = "one two three";
        _ = _label.Layout;
        Assert.Equal(measured, measurer.Calls);

        _label.RectTransform.SizeDelta = new Vector2(300, 100);

        // This read triggers the rebuild, so it has to come before the count is compared. At 300
        // wide, all 130 units fit on one line.
        Assert.Equal("one two three@0,0", Describe(_label.Layout));
        Assert.True(measurer.Calls > measured);
    }

    [Fact]
    public void TextSetFromCharacters_IsShownAndRead_AndChangingItAllocatesNothingOnceTheBufferHasRoom()
    {
        Span<char> digits = stackalloc char[8];
        // Five characters give the buffer room for the values below, which have at most three
        // digits.
        _label.SetText("12345");
        _ = _label.Layout;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 0; value < 500; value += 7)
        {
            value.TryFormat(digits, out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
            _label.SetText(digits[..written]);
            // Setting the same characters again covers the unchanged path within the measured
            // loop.
            _label.SetText(digits[..written]);
            _ = _label.Layout;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // 497 is 71 × 7, the last value below 500.
        Assert.Equal("497@0,0", Describe(_label.Layout));
        Assert.Equal("497", _label.Text);
        _label.Text = "497";
        _label.SetText("a <b>b</b>");
        // Text set from characters is parsed for markup too, while Text returns it as written. The
        // space after a stays because the line goes on.
        Assert.Equal("a @0,0;b@20,0", Describe(_label.Layout));
        Assert.Equal("a <b>b</b>", _label.Text);
    }

    [Fact]
    public void Measurer_FromTheWindowIsUsedAndBootRestoresTheHeadlessOne()
    {
        TextLabel.Measurer = new WideMeasurer();
        _label.Text = "ab cde";
        // At 20 per character the text needs 120 units and breaks; the headless measurer would
        // need 60 and keep one line.
        Assert.Equal("ab@0,0;cde@0,24", Describe(_label.Layout));

        HeadlessHost.Boot();
        Assert.Same(FixedAdvanceTextMeasurer.Instance, TextLabel.Measurer);
    }

    private static string Describe(IReadOnlyList<PlacedRun> runs) =>
        string.Join(";", runs.Select(r => FormattableString.Invariant($"{r.Text}@{r.Offset.X},{r.Offset.Y}")));

    /// <summary>
    /// Counts width measurements only and passes them on, so the layout matches the headless one.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style)
        {
            Calls++;
            return FixedAdvanceTextMeasurer.Instance.Measure(text, fontSize, style);
        }

        public float LineHeight(float fontSize) => FixedAdvanceTextMeasurer.Instance.LineHeight(fontSize);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}
