/*
 * Builds one game's page as a single HTML string, without touching the request or the store.
 * Render appends to one StringBuilder in page order: head and navigation, headline figures, the
 * funnel, then a grid of cards. Card gives the sections their common frame, SvgCharts draws the
 * charts, and the table helpers return fragments that are joined to a chart inside the same card.
 * Numbers and dates are formatted with the invariant culture, so the server's locale does not
 * change the page.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Tracker.Storage;

namespace Tracker.Dashboard;

/// <summary>One game's page: headline figures, the level funnel, the daily series, payments and performance.</summary>
internal static class DashboardPage
{
    public static string Render(IReadOnlyList<int> gameIds, int gameId, GameDashboard data, DateOnly firstDay, DateOnly lastDay)
    {
        var html = new StringBuilder();
        // The stylesheet stands directly between the style tags because the security policy names
        // the hash of exactly that text; even an added space there would make browsers drop the
        // styling.
        html.Append(CultureInfo.InvariantCulture, $"""
            <!doctype html>
            <html lang="en">
            <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Game {gameId} · Tracker dashboard</title><style>{DashboardStyle.Css}</style></head>
            <body>
            <header><div class="brand">Tracker dashboard</div><nav>
            """);
        foreach (var id in gameIds)
            html.Append(CultureInfo.InvariantCulture, $"""<a href="{DashboardRoutes.Path}?game={id}"{(id == gameId ? " class=\"current\" aria-current=\"page\"" : "")}>Game {id}</a>""");
        html.Append(CultureInfo.InvariantCulture, $"""
            </nav><form method="post" action="{DashboardRoutes.Path}/logout"><button type="submit">Log out</button></form></header>
            <main>
            <h1>Game {gameId}</h1>
            <p class="sub">Daily figures for {firstDay:MMM d} – {lastDay:MMM d, yyyy} (UTC); the funnel, payments and performance cover all time.</p>
            """);
        Headlines(html, data);
        Funnel(html, data.Funnel);
        // Opened after the funnel, which therefore stands above the two-column grid. Within the
        // grid, the performance card passes wide to span both columns.
        html.Append("""<div class="grid">""");
        Card(html, "installs", "Installs per day", "New players registered by a first handshake.",
            SvgCharts.DailyBars(data.Installs, "installs", "installs"));
        Card(html, "sessions", "Sessions per day", "App starts, one handshake each.",
            SvgCharts.DailyBars(data.Sessions, "sessions", "sessions"));
        Card(html, "foreground", "Foreground minutes per day", "Time the game was in front, as the clients reported it.",
            SvgCharts.DailyBars(data.ForegroundMinutes, "minutes", "minutes"));
        Card(html, "payments", "Payments per day", "Accepted receipts; replays are refused and never counted.",
            SvgCharts.DailyBars(data.Payments, "payments", "payments") + RevenueTable(data.Revenue));
        Card(html, "performance", "Performance by quality level", "Reports per quality level (1 lowest, 10 highest), topped by the average final frame rate.",
            SvgCharts.QualityLevels(data.Performance) + PerformanceTable(data.Performance), wide: true);
        html.Append("</div></main></body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Mixes two ranges: the first three figures add up the daily series, while wins and payments
    /// come from the funnel and revenue totals, which the page describes as all time. "30 days" in
    /// the names is plain text and has to change together with DashboardEndpoints.Days. GameStart
    /// is left out because it is no level: with 100 wins there, 60 on one level and 40 on another,
    /// the figure is 100. Payments adds up counts, since amounts in different currencies have no
    /// common sum.
    /// </summary>
    private static void Headlines(StringBuilder html, GameDashboard data)
    {
        (string Name, string Value)[] kpis =
        [
            ("Installs, 30 days", SvgCharts.Number(data.Installs.Sum(d => d.Value))),
            ("Sessions, 30 days", SvgCharts.Number(data.Sessions.Sum(d => d.Value))),
            ("Foreground, 30 days", Duration(data.ForegroundMinutes.Sum(d => d.Value))),
            ("Level wins", SvgCharts.Number(data.Funnel.Where(s => s.StepName != "GameStart").Sum(s => s.Wins))),
            ("Payments", SvgCharts.Number(data.Revenue.Sum(r => r.Payments))),
        ];
        html.Append("""<section class="kpis">""");
        foreach (var (name, value) in kpis)
            html.Append(CultureInfo.InvariantCulture, $"""<div class="kpi"><div class="value">{value}</div><div class="name">{name}</div></div>""");
        html.Append("</section>");
    }

    /// <summary>Minutes while they are few, hours once minutes would be a long number.</summary>
    private static string Duration(double minutes) => minutes < 600
        ? SvgCharts.Number(Math.Round(minutes)) + " min"
        : SvgCharts.Number(Math.Round(minutes / 60)) + " h";

    /// <summary>
    /// Without steps the card still appears, with a note in place of the legend and chart.
    /// </summary>
    private static void Funnel(StringBuilder html, IReadOnlyList<FunnelStep> steps)
    {
        var body = steps.Count == 0
            ? """<p class="empty-note">No progress reported yet.</p>"""
            : """
              <p class="hint"><span class="legend"><span class="swatch attempts"></span>attempts</span><span class="legend"><span class="swatch wins"></span>wins</span>median: seconds of one attempt</p>
              """ + SvgCharts.Funnel(steps);
        Card(html, "funnel", "Level funnel", "How far players get: each step's players, finished attempts and wins.", body, wide: true);
    }

    /// <summary>
    /// Title, hint and body go in as raw HTML, so callers must encode any text that comes from data
    /// before they pass it.
    /// </summary>
    private static void Card(StringBuilder html, string id, string title, string hint, string body, bool wide = false) =>
        html.Append(CultureInfo.InvariantCulture, $"""
            <section class="card{(wide ? " wide" : "")}" id="{id}"><h2>{title}</h2><p class="hint">{hint}</p>{body}</section>
            """);

    /// <summary>
    /// Returns an empty string without revenue, so the payments card then holds only its chart.
    /// Amounts stay one row per entry and are not totalled across currencies.
    /// </summary>
    private static string RevenueTable(IReadOnlyList<RevenueTotal> revenue)
    {
        if (revenue.Count == 0)
            return "";
        var rows = new StringBuilder("<table><tr><th>Currency</th><th>Payments</th><th>Revenue</th></tr>");
        foreach (var total in revenue)
        {
            // The currency is the one free text in this table, hence the encoding; an empty one
            // gets a label so that its row can still be read.
            var currency = total.Currency.Length == 0 ? "(none given)" : HtmlEncoder.Default.Encode(total.Currency);
            // Thousands are grouped and amounts keep two decimals: 1234.5 becomes 1,234.50.
            rows.Append(CultureInfo.InvariantCulture, $"<tr><td>{currency}</td><td>{total.Payments:#,0}</td><td>{total.Amount:#,0.00}</td></tr>");
        }
        return rows.Append("</table>").ToString();
    }

    private static string PerformanceTable(IReadOnlyList<QualityPerformance> levels)
    {
        if (levels.Count == 0)
            return "";
        var rows = new StringBuilder("<table><tr><th>Quality level</th><th>Reports</th><th>Average initial fps</th><th>Average final fps</th></tr>");
        foreach (var level in levels)
        {
            // A missing average shows as a dash, which keeps it apart from a measured 0. One
            // decimal at most: 59.94 gives 59.9, and 60 stays 60.
            var initial = level.AverageInitialFps is { } fps ? fps.ToString("0.#", CultureInfo.InvariantCulture) : "–";
            rows.Append(CultureInfo.InvariantCulture, $"<tr><td>{level.QualitySetting}</td><td>{level.Reports:#,0}</td><td>{initial}</td><td>{level.AverageFinalFps:0.#}</td></tr>");
        }
        return rows.Append("</table>").ToString();
    }
}
