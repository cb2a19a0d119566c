/*
 * Checks how RichText.Parse cuts markup into styled runs and that plain text costs no allocation.
 * Parse fills a list owned by the caller and replaces what it held, so one list can be reused.
 * Describe flattens the runs into a string for comparison. Nothing here needs a booted host, so
 * the class stays outside the "Runtime" collection.
 */
using System.Runtime.InteropServices;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Expected runs are joined by ";", each as text, "|" and then its styles. A closing tag ends
    /// only its own style: in the overlapping case, z stays italic after bold is closed. An empty
    /// string gives no runs at all.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|")]
    [InlineData("<b><color=#02CE55>Allow now</color></b>, so you will not be distracted",
        "Allow now|B #02CE55FF;, so you will not be distracted|")]
    [InlineData("a<i>b<size=50>c</size>d</i>e", "a|;b|I;c|I 50;d|I;e|")]
    [InlineData("<b>x<i>y</b>z</i>", "x|B;y|BI;z|I")]
    [InlineData("<B>caps</B>", "caps|B")]
    [InlineData("<color=\"#FF0000\">red", "red|#FF0000FF")]
    // Malformed tags stay in the text as written.
    [InlineData("1 < 2 > 0", "1 < 2 > 0|")]
    [InlineData("<u>under</u>", "<u>under</u>|")]
    [InlineData("<b>unclosed", "unclosed|B")]
    [InlineData("closes nothing</b>", "closes nothing</b>|")]
    [InlineData("<color=green>x</color>", "<color=green>x</color>|")]
    [InlineData("<color=#12>x", "<color=#12>x|")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>|")]
    [InlineData("<b=1>x", "<b=1>x|")]
    [InlineData("<b", "<b|")]
    [InlineData("<<b>>", "<|;>|B")]
    [InlineData("", "")]
    public void Parse_SplitsMarkupIntoStyledRuns(string markup, string expected)
    {
        var runs = new List<StyledRun>();
        RichText.Parse(markup, runs);

        Assert.Equal(expected, string.Join(";", runs.Select(Describe)));
    }

    [Fact]
    public void PlainText_IsOneRunOfTheSameString_AndParsingAgainAllocatesNothing()
    {
        var runs = new List<StyledRun>(4);
        // Warms up the parser and the list, so the measured call shows only its steady cost.
        RichText.Parse("<b>warm</b>", runs);
        const string counter = "1234";

        var before = GC.GetAllocatedBytesForCurrentThread();
        RichText.Parse(counter, runs);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Recovers the string behind the run's memory; the same reference proves that the text was
        // not copied.
        Assert.True(MemoryMarshal.TryGetString(Assert.Single(runs).Text, out var text, out _, out _));
        Assert.Same(counter, text);
    }

    /// <summary>
    /// Writes flags, size and colour in that order, separated by spaces. A null size or colour was
    /// not set by markup and is left out, so italic at size 50 reads "c|I 50".
    /// </summary>
    private static string Describe(StyledRun run)
    {
        var parts = new List<string>();
        var style = ((run.Style & FontStyle.Bold) != 0 ? "B" : "") + ((run.Style & FontStyle.Italic) != 0 ? "I" : "");
        if (style.Length > 0)
            parts.Add(style);
        if (run.Size is { } size)
            parts.Add(size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (run.Color is Color color)
            parts.Add(color.ToHex());
        return run.Text + "|" + string.Join(" ", parts);
    }
}
