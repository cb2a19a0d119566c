using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Tracker.Storage;

namespace Tracker.Dashboard;

/// <summary>Charts drawn on the server as inline SVG, so the page needs nothing but itself.</summary>
internal static class SvgCharts
{
    // Drawn at about the size they are shown, so that 11-unit text reads as 11 pixels.
    private const double HalfWidth = 420;
    private const double WideWidth = 1080;
    private const double Height = 180;
    private const double Left = 34;
    private const double Right = 14;
    private const double Bottom = 24;
    private const double Top = 12;

    /// <summary>One bar per day, a value axis with round steps, a date every week.</summary>
    public static string DailyBars(IReadOnlyList<DayValue> days, string cssClass, string unit)
    {
        var svg = Open(HalfWidth, Height, cssClass);
        var max = NiceMax(days.Count == 0 ? 0 : days.Max(d => d.Value));
        var plotHeight = Height - Top - Bottom;
        ValueAxis(svg, max, plotHeight, HalfWidth);
        var slot = (HalfWidth - Left - Right) / Math.Max(1, days.Count);
        for (var i = 0; i < days.Count; i++)
        {
            var day = days[i];
            var barHeight = max == 0 ? 0 : day.Value / max * plotHeight;
            var x = Left + i * slot + slot * 0.15;
            svg.Append(Invariant($"""<rect class="bar" x="{x:0.#}" y="{Top + plotHeight - barHeight:0.#}" width="{slot * 0.7:0.#}" height="{barHeight:0.#}" rx="2">"""))
                .Append(Invariant($"<title>{day.Day:yyyy-MM-dd}: {Number(day.Value)} {unit}</title></rect>"));
            if ((days.Count - 1 - i) % 7 == 0)
            {
                svg.Append(Invariant($"""<text class="axis" x="{x + slot * 0.35:0.#}" y="{Height - 6}" text-anchor="middle">{day.Day.ToString("MMM d", CultureInfo.InvariantCulture)}</text>"""));
            }
        }
        if (max == 0)
            svg.Append(Invariant($"""<text class="empty" x="{(HalfWidth + Left) / 2}" y="{Top + plotHeight / 2}" text-anchor="middle">nothing yet</text>"""));
        return svg.Append("</svg>").ToString();
    }

    /// <summary>
    /// One row per step: a bar of attempts with the wins inside it, on one scale for every row, so the drop from
    /// level to level shows at a glance; the figures stand in columns beside the bars.
    /// </summary>
    public static string Funnel(IReadOnlyList<FunnelStep> steps)
    {
        const double rowHeight = 30, header = 22, labelWidth = 96, barWidth = 420, column = 82;
        var width = labelWidth + barWidth + 5 * column;
        var svg = Open(width, header + steps.Count * rowHeight + 4, "funnel");
        string[] titles = ["players", "attempts", "wins", "win rate", "median"];
        for (var c = 0; c < titles.Length; c++)
            svg.Append(Invariant($"""<text class="head" x="{labelWidth + barWidth + (c + 1) * column - 8}" y="14" text-anchor="end">{titles[c]}</text>"""));
        var max = Math.Max(1, steps.Count == 0 ? 1 : steps.Max(s => s.Attempts));
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var y = header + i * rowHeight;
            var middle = y + rowHeight / 2 + 4;
            var attempts = step.Attempts / (double)max * barWidth;
            var wins = step.Wins / (double)max * barWidth;
            var label = HtmlEncoder.Default.Encode(StepLabel(step.StepName));
            svg.Append(Invariant($"""<g class="step"><title>{HtmlEncoder.Default.Encode(step.StepName)}: {step.Attempts} attempts, {step.Wins} wins, median {step.MedianSeconds} s</title>"""))
                .Append(Invariant($"""<text class="label" x="0" y="{middle}">{label}</text>"""))
                .Append(Invariant($"""<rect class="track" x="{labelWidth}" y="{y + 5}" width="{barWidth}" height="{rowHeight - 10}" rx="4"/>"""))
                .Append(Invariant($"""<rect class="attempts" x="{labelWidth}" y="{y + 5}" width="{attempts:0.#}" height="{rowHeight - 10}" rx="4"/>"""))
                .Append(Invariant($"""<rect class="wins" x="{labelWidth}" y="{y + 5}" width="{wins:0.#}" height="{rowHeight - 10}" rx="4"/>"""));
            string[] figures =
            [
                Number(step.Players), Number(step.Attempts), Number(step.Wins),
                step.Attempts == 0 ? "–" : Invariant($"{100.0 * step.Wins / step.Attempts:0}%"), Invariant($"{step.MedianSeconds} s"),
            ];
            for (var c = 0; c < figures.Length; c++)
                svg.Append(Invariant($"""<text class="figure" x="{labelWidth + barWidth + (c + 1) * column - 8}" y="{middle}" text-anchor="end">{figures[c]}</text>"""));
            svg.Append("</g>");
        }
        return svg.Append("</svg>").ToString();
    }

    /// <summary>Reports per quality level 1 to 10, each bar topped by the level's average final frame rate.</summary>
    public static string QualityLevels(IReadOnlyList<QualityPerformance> levels)
    {
        var svg = Open(WideWidth, Height, "quality");
        var byLevel = levels.ToDictionary(l => l.QualitySetting);
        var max = NiceMax(levels.Count == 0 ? 0 : levels.Max(l => l.Reports));
        var plotHeight = Height - Top - Bottom - 14;
        var top = Top + 14;
        ValueAxis(svg, max, plotHeight, WideWidth, top);
        var slot = (WideWidth - Left - Right) / 10;
        for (var level = 1; level <= 10; level++)
        {
            var x = Left + (level - 1) * slot;
            svg.Append(Invariant($"""<text class="axis" x="{x + slot / 2:0.#}" y="{Height - 6}" text-anchor="middle">{level}</text>"""));
            if (!byLevel.TryGetValue(level, out var report))
                continue;
            var barHeight = max == 0 ? 0 : report.Reports / max * plotHeight;
            var barTop = top + plotHeight - barHeight;
            svg.Append(Invariant($"""<rect class="bar" x="{x + slot * 0.2:0.#}" y="{barTop:0.#}" width="{slot * 0.6:0.#}" height="{barHeight:0.#}" rx="3">"""))
                .Append(Invariant($"<title>quality {level}: {report.Reports} reports, final {report.AverageFinalFps:0} fps</title></rect>"))
                .Append(Invariant($"""<text class="figure" x="{x + slot / 2:0.#}" y="{barTop - 5:0.#}" text-anchor="middle">{report.AverageFinalFps:0} fps</text>"""));
        }
        if (max == 0)
            svg.Append(Invariant($"""<text class="empty" x="{(WideWidth + Left) / 2}" y="{top + plotHeight / 2}" text-anchor="middle">nothing yet</text>"""));
        return svg.Append("</svg>").ToString();
    }

    /// <summary>"L007" reads "Level 7", "GameStart" reads "Game start"; other names stay as the client sent them.</summary>
    public static string StepLabel(string stepName)
    {
        if (stepName == "GameStart")
            return "Game start";
        return stepName.StartsWith('L') && int.TryParse(stepName.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? Invariant($"Level {level}")
            : stepName;
    }

    public static string Number(double value) => value.ToString(value < 100 && value % 1 != 0 ? "0.#" : "#,0", CultureInfo.InvariantCulture);

    private static StringBuilder Open(double width, double height, string cssClass) =>
        new StringBuilder().Append(Invariant(
            $"""<svg class="chart {cssClass}" viewBox="0 0 {width:0.#} {height:0.#}" role="img" xmlns="http://www.w3.org/2000/svg">"""));

    /// <summary>Grid lines at zero, half and the top; an empty chart keeps only its baseline, not a column of zeros.</summary>
    private static void ValueAxis(StringBuilder svg, double max, double plotHeight, double width, double top = Top)
    {
        for (var step = 0; step <= (max == 0 ? 0 : 2); step++)
        {
            var y = top + plotHeight - step / 2.0 * plotHeight;
            svg.Append(Invariant($"""<line class="grid" x1="{Left}" x2="{width - Right}" y1="{y:0.#}" y2="{y:0.#}"/>"""))
                .Append(Invariant($"""<text class="axis" x="{Left - 6}" y="{y + 4:0.#}" text-anchor="end">{Number(max * step / 2)}</text>"""));
        }
    }

    /// <summary>
    /// The smallest of 1, 2, 5 or 10 times a power of ten at or above the value, so axis labels stay round; at least 2,
    /// so a chart of a single event does not count in halves.
    /// </summary>
    private static double NiceMax(double value)
    {
        if (value <= 0)
            return 0;
        value = Math.Max(value, 2);
        var power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (var factor in new[] { 1.0, 2, 5, 10 })
        {
            if (factor * power >= value)
                return factor * power;
        }
        return 10 * power;
    }

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
