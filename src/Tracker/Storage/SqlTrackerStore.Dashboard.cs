using System.Data.Common;
using System.Globalization;

namespace Tracker.Storage;

/// <summary>The dashboard's aggregates, grouped in SQL so that only the figures, never the rows, reach the page.</summary>
internal sealed partial class SqlTrackerStore
{
    private const long MillisPerDay = 86_400_000;

    public Task<GameDashboard> GetDashboardAsync(int gameId, DateOnly firstDay, DateOnly lastDay, CancellationToken cancellationToken) =>
        runner.ReadAsync(async db =>
        {
            var from = DayNumber(firstDay) * MillisPerDay;
            var to = (DayNumber(lastDay) + 1) * MillisPerDay;
            (string, object?)[] window = [("@game", gameId), ("@from", from), ("@to", to)];
            var days = new DayWindow(firstDay, lastDay);
            // One row per day (and part), whatever the store holds: the totals are kept as reports arrive.
            var daily = await db.QueryListAsync(r => (Day: Long(r, 0), Installs: Double(r, 1), Launches: Double(r, 2), Seconds: Double(r, 3)), """
                SELECT day, SUM(installs), SUM(launches), SUM(foreground_seconds) FROM daily_totals
                WHERE game_id = @game AND day >= @from AND day < @to GROUP BY day;
                """, ("@game", gameId), ("@from", from / MillisPerDay), ("@to", to / MillisPerDay));
            return new GameDashboard(
                days.Fill([.. daily.Select(d => (d.Day, d.Installs))]),
                days.Fill([.. daily.Select(d => (d.Day, d.Launches))]),
                days.Fill([.. daily.Select(d => (d.Day, d.Seconds / 60.0))]),
                await FunnelAsync(db, gameId),
                days.Fill(await db.QueryListAsync(DayRow, """
                    SELECT at / 86400000, COUNT(*) FROM payments
                    WHERE game_id = @game AND at >= @from AND at < @to GROUP BY 1;
                    """, window)),
                await RevenueAsync(db, gameId),
                await db.QueryListAsync(
                    r => new QualityPerformance((int)Long(r, 0), Long(r, 1), r.IsDBNull(2) ? null : Double(r, 2), Double(r, 3)), """
                    SELECT quality_setting, COUNT(*), AVG(CASE WHEN initial_fps >= 0 THEN initial_fps END), AVG(final_fps)
                    FROM performance_reports WHERE game_id = @game GROUP BY quality_setting ORDER BY quality_setting;
                    """, ("@game", gameId)));
        });

    private static async Task<List<FunnelStep>> FunnelAsync(SqlSession db, int gameId)
    {
        var totals = await db.QueryListAsync(r => (Step: r.GetString(0), Players: Long(r, 1), Attempts: Long(r, 2), Wins: Long(r, 3)), """
            SELECT step_name, SUM(players), SUM(attempts), SUM(wins) FROM step_totals WHERE game_id = @game GROUP BY step_name;
            """, ("@game", gameId));
        // Attempts per whole second of one attempt, per step: small enough to take the median from.
        var histogram = (await db.QueryListAsync(r => (Step: r.GetString(0), Seconds: Long(r, 1), Attempts: Long(r, 2)), """
            SELECT step_name, seconds, SUM(attempts) FROM step_durations WHERE game_id = @game GROUP BY step_name, seconds;
            """, ("@game", gameId)))
            .ToLookup(row => row.Step, row => (row.Seconds, row.Attempts));
        return [.. totals
            .Select(t => new FunnelStep(t.Step, t.Players, t.Attempts, t.Wins, Median(histogram[t.Step])))
            .OrderBy(step => StepOrder(step.StepName))
            .ThenBy(step => step.StepName, StringComparer.Ordinal)];
    }

    private static async Task<List<RevenueTotal>> RevenueAsync(SqlSession db, int gameId)
    {
        // Prices are stored as the client's decimal text; they are summed here, exactly, not as floating point in SQL.
        var rows = await db.QueryListAsync(r => (Currency: r.IsDBNull(0) ? "" : r.GetString(0), Price: r.IsDBNull(1) ? null : r.GetString(1), Count: Long(r, 2)), """
            SELECT currency, price, COUNT(*) FROM payments WHERE game_id = @game GROUP BY currency, price;
            """, ("@game", gameId));
        return [.. rows
            .GroupBy(row => row.Currency)
            .Select(g => new RevenueTotal(g.Key, g.Sum(row => row.Count), g.Sum(row => SummablePrice(row.Price) * row.Count)))
            .OrderByDescending(total => total.Payments)
            .ThenBy(total => total.Currency, StringComparer.Ordinal)];
    }

    /// <summary>
    /// A stored price as it is summed: zero for none, and for one outside what the payment endpoint takes now, which
    /// an older tracker stored. Within the bound, no sum over the payments a database can hold leaves the decimal's range.
    /// </summary>
    private static decimal SummablePrice(string? stored) =>
        decimal.TryParse(stored, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var price)
        && price is >= 0m && price <= Endpoints.PaymentEndpoint.MaxPrice
            ? price
            : 0m;

    private static long Median(IEnumerable<(long Seconds, long Attempts)> histogram)
    {
        var sorted = histogram.OrderBy(bucket => bucket.Seconds).ToList();
        var middle = (sorted.Sum(bucket => bucket.Attempts) + 1) / 2;
        foreach (var (seconds, attempts) in sorted)
        {
            middle -= attempts;
            if (middle <= 0)
                return seconds;
        }
        return 0;
    }

    /// <summary>"GameStart" first, then levels by number (L1000 after L999), then anything else by name.</summary>
    private static long StepOrder(string stepName)
    {
        if (stepName == "GameStart")
            return -1;
        return stepName.StartsWith('L') && long.TryParse(stepName.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? level
            : long.MaxValue;
    }

    private static (long Day, double Value) DayRow(DbDataReader r) => (Long(r, 0), Double(r, 1));

    // The two databases type counts, sums and averages differently (integer, bigint, numeric, real).
    private static long Long(DbDataReader r, int column) => Convert.ToInt64(r.GetValue(column), CultureInfo.InvariantCulture);

    private static double Double(DbDataReader r, int column) => Convert.ToDouble(r.GetValue(column), CultureInfo.InvariantCulture);

    private static long DayNumber(DateOnly day) => day.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    private readonly record struct DayWindow(DateOnly First, DateOnly Last)
    {
        public List<DayValue> Fill(List<(long Day, double Value)> rows)
        {
            var values = rows.ToDictionary(row => row.Day, row => row.Value);
            var days = new List<DayValue>();
            for (var day = First; day <= Last; day = day.AddDays(1))
                days.Add(new DayValue(day, values.GetValueOrDefault(DayNumber(day))));
            return days;
        }
    }
}
