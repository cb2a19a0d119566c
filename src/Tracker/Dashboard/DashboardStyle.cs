/*
 * Holds the pages' CSS as one constant with two users that must agree: DashboardPage writes it
 * into a style element, and DashboardEndpoints puts its SHA-256 hash into the
 * Content-Security-Policy header. Browsers apply the style element only when its content matches
 * that hash, so an edit here is picked up by both, while CSS written anywhere else in a page is
 * refused, style attributes included. The same policy blocks web fonts and outside stylesheets,
 * which is why the font list names only fonts installed on the reader's machine.
 */
namespace Tracker.Dashboard;

/// <summary>The one stylesheet, inlined in every page: the pages load nothing, from anywhere.</summary>
internal static class DashboardStyle
{
    /// <summary>
    /// The five columns of .kpis match the five headline figures; on narrow screens they fall into
    /// rows of two, two and one. Cards inside .grid drop their bottom margin because the grid's gap
    /// already separates them, while a card outside, such as the funnel, keeps it. The name .grid
    /// also styles lines inside .chart, so a change to the bare .grid rule selects those too. Chart
    /// bars use the accent colour unless a second class on the chart overrides it. The media query
    /// must stay after the .grid and .kpis rules: specificity is equal, so the later rule wins.
    /// </summary>
    public const string Css = """
        :root { --bg: #f4f5f9; --card: #fff; --ink: #1d2330; --muted: #6b7385; --line: #e6e8ef;
                --accent: #5468e8; --soft: #dde2fb; --win: #1f9d6b; --warn: #c2410c; }
        * { box-sizing: border-box; }
        body { margin: 0; background: var(--bg); color: var(--ink);
               font: 14px/1.45 system-ui, -apple-system, "Segoe UI", Roboto, "Noto Sans", sans-serif; }
        header { display: flex; align-items: center; gap: 24px; padding: 14px 28px; background: var(--card);
                 border-bottom: 1px solid var(--line); }
        header .brand { font-weight: 650; font-size: 16px; }
        header nav { display: flex; gap: 6px; flex: 1; }
        header nav a { padding: 5px 12px; border-radius: 999px; color: var(--muted); text-decoration: none; }
        header nav a.current { background: var(--soft); color: var(--accent); font-weight: 600; }
        header form { margin: 0; }
        button { font: inherit; border: 1px solid var(--line); background: var(--card); color: var(--ink);
                 padding: 6px 14px; border-radius: 8px; cursor: pointer; }
        button.primary { background: var(--accent); border-color: var(--accent); color: #fff; width: 100%; padding: 9px; }
        main { max-width: 1180px; margin: 0 auto; padding: 24px 28px 48px; }
        h1 { font-size: 22px; margin: 0 0 4px; }
        .sub { color: var(--muted); margin: 0 0 20px; }
        .kpis { display: grid; grid-template-columns: repeat(5, 1fr); gap: 14px; margin-bottom: 18px; }
        .kpi { background: var(--card); border: 1px solid var(--line); border-radius: 12px; padding: 14px 16px; }
        .kpi .value { font-size: 24px; font-weight: 650; }
        .kpi .name { color: var(--muted); font-size: 12px; text-transform: uppercase; letter-spacing: .04em; }
        .grid { display: grid; grid-template-columns: 1fr 1fr; gap: 18px; }
        .card { background: var(--card); border: 1px solid var(--line); border-radius: 12px; padding: 16px 18px 12px;
                margin-bottom: 18px; }
        .grid .card { margin-bottom: 0; }
        .card.wide { grid-column: 1 / -1; }
        .card h2 { font-size: 15px; margin: 0; }
        .card .hint { color: var(--muted); font-size: 12px; margin: 2px 0 10px; }
        .legend { display: inline-flex; align-items: center; gap: 6px; margin-right: 14px; }
        .swatch { width: 10px; height: 10px; border-radius: 3px; display: inline-block; }
        .swatch.attempts { background: var(--soft); }
        .swatch.wins { background: var(--win); }
        .chart { width: 100%; height: auto; display: block; }
        .chart text { font-size: 11px; fill: var(--muted); }
        .chart .grid { stroke: var(--line); stroke-width: 1; }
        .chart .bar { fill: var(--accent); }
        .chart.minutes .bar { fill: #8a63d2; }
        .chart.sessions .bar { fill: #3a9bd9; }
        .chart.payments .bar { fill: var(--win); }
        .chart.quality .bar { fill: #e0892b; }
        .chart .empty { font-size: 13px; }
        .funnel .track { fill: #f1f3f8; }
        .funnel .attempts { fill: var(--soft); }
        .funnel .wins { fill: var(--win); }
        .funnel .label { font-size: 13px; fill: var(--ink); font-weight: 550; }
        .funnel .figure { font-size: 13px; fill: var(--ink); font-variant-numeric: tabular-nums; }
        .funnel .head { font-size: 11px; text-transform: uppercase; letter-spacing: .04em; }
        table { width: 100%; border-collapse: collapse; margin-top: 8px; font-variant-numeric: tabular-nums; }
        th, td { text-align: right; padding: 6px 8px; border-top: 1px solid var(--line); }
        th:first-child, td:first-child { text-align: left; }
        th { color: var(--muted); font-weight: 500; font-size: 12px; }
        .empty-note { color: var(--muted); padding: 18px 0; }
        .login { max-width: 340px; margin: 12vh auto; background: var(--card); border: 1px solid var(--line);
                 border-radius: 14px; padding: 26px 28px; }
        .login h1 { margin-bottom: 16px; }
        .login label { display: block; color: var(--muted); font-size: 12px; margin-bottom: 6px; }
        .login input { width: 100%; font: inherit; padding: 9px 10px; border: 1px solid var(--line); border-radius: 8px;
                       margin-bottom: 16px; }
        .error { color: var(--warn); margin: -4px 0 14px; }
        @media (max-width: 900px) { .grid { grid-template-columns: 1fr; } .kpis { grid-template-columns: repeat(2, 1fr); } }
        """;
}
