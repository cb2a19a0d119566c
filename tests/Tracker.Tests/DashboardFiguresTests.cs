/*
 * Checks the figures the store adds up for the dashboard. The tests report play, progress and
 * payments through a running tracker, or write rows straight into its database, then ask
 * `GetDashboardAsync` for a game and a range of days and compare the result with totals worked out
 * by hand. Beyond the ordinary case they cover sums too large for 32 bits, a game without data,
 * and totals rebuilt by a migration. Tests marked `OnEachDatabase` run once per database, so the
 * SQL of both has to agree.
 */
using Microsoft.Data.Sqlite;
using Tracker.Storage;
using Tracker.Storage.Migrations;

namespace Tracker.Tests;

public sealed class DashboardFiguresTests
{
    [Theory, OnEachDatabase]
    public async Task Dashboard_PlayedGame_AddsUpPerDayPerStepAndPerLevel(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        await PlayedGame.PlayAsync(tracker);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);

        // Both ends of the range count, so 29 days back up to today makes 30 days.
        var figures = await tracker.Store.GetDashboardAsync(TrackerServer.GameId, today.AddDays(-29), today, default);

        // A day without reports still has an entry of zero, and the days run from oldest to
        // newest. Everything was played just now, so the last entry alone holds a value.
        Assert.All(new[] { figures.Installs, figures.Sessions, figures.ForegroundMinutes, figures.Payments }, series =>
        {
            Assert.Equal(30, series.Count);
            Assert.Equal(today, series[^1].Day);
            Assert.All(series.SkipLast(1), day => Assert.Equal(0, day.Value));
        });
        Assert.Equal((3, 4, 3, 3), (figures.Installs[^1].Value, figures.Sessions[^1].Value, figures.ForegroundMinutes[^1].Value, figures.Payments[^1].Value));
        // A step holds its name, players, attempts, completions and seconds. For L002, two players
        // made four attempts and completed one, which the page shows as 25% and 50 s.
        Assert.Equal(
            [
                new FunnelStep("GameStart", 3, 3, 3, 35),
                new FunnelStep("L001", 3, 4, 3, 26),
                new FunnelStep("L002", 2, 4, 1, 50),
                new FunnelStep("L003", 1, 1, 1, 80),
            ],
            figures.Funnel);
        // Currencies are totalled apart and never converted. The two EUR payments and the one in
        // USD make up the three payments counted for today.
        Assert.Equal([new RevenueTotal("EUR", 2, 9.80m), new RevenueTotal("USD", 1, 0.99m)], figures.Revenue);
        Assert.Equal([new QualityPerformance(6, 2, 30, 49), new QualityPerformance(10, 1, 60, 60)], figures.Performance);
    }

    [Fact]
    public async Task Dashboard_HostileStoredPaymentsAndHugeProgress_AddUpAndTheDashboardLoads()
    {
        await using var tracker = await TrackerServer.StartAsync();
        var buyer = await tracker.RegisterAsync("device-a");
        var other = await tracker.RegisterAsync("device-b");
        await tracker.PostForPlayerAsync("payment", buyer, ("isSubscription", "0"), ("receipt", "largest"), ("price", "1000000000"), ("currency", "EUR"), ("userInitiated", "1"));
        foreach (var player in new[] { buyer, other })
            await tracker.PostForPlayerAsync("updatePlayerProgress", player, ("progress", """[{"stepName":"L001","stepCount":2147483647,"stepDuration":2147483647,"status":1}]"""));
        // What an older tracker took: the largest decimal twice, a negative price, text that is no number.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(tracker.DataDirectory, "tracker.db")};Pooling=False"))
        {
            // These rows go around the payment endpoint, because the test needs prices already in
            // the table whatever the endpoint accepts today. Pooling is off so that disposing the
            // connection really closes the database file the tracker is also using.
            db.Open();
            foreach (var (receipt, price) in new[] { ("a", "79228162514264337593543950335"), ("b", "79228162514264337593543950335"), ("c", "-500"), ("d", "lots") })
            {
                using var insert = db.CreateCommand();
                insert.CommandText = """
                    INSERT INTO payments (game_id, player_id, receipt_hash, receipt, is_subscription, user_initiated, price, currency, at)
                    VALUES ($game, $player, randomblob(32), $receipt, 0, 1, $price, 'EUR', 0);
                    """;
                // The price is bound as a string, so even text that is no number reaches the
                // column as it stands. `randomblob(32)` gives each row a receipt hash of its own.
                insert.Parameters.AddWithValue("$game", TrackerServer.GameId);
                insert.Parameters.AddWithValue("$player", buyer);
                insert.Parameters.AddWithValue("$receipt", receipt);
                insert.Parameters.AddWithValue("$price", price);
                insert.ExecuteNonQuery();
            }
        }
        var today = DateOnly.FromDateTime(DateTime.UtcNow);

        var figures = await tracker.Store.GetDashboardAsync(TrackerServer.GameId, today.AddDays(-29), today, default);
        var page = Dashboard.DashboardPage.Render([TrackerServer.GameId], TrackerServer.GameId, figures, today.AddDays(-29), today);

        // All five EUR payments are counted, but the sum is that of the one posted through the
        // endpoint: 1,000,000,000. The four inserted prices add nothing, and the two largest
        // decimals must not overflow the sum. The inserted rows are stamped 0 and still count, so
        // revenue is not cut to the days asked for.
        Assert.Equal([new RevenueTotal("EUR", 5, 1_000_000_000m)], figures.Revenue);
        // Two players with 2,147,483,647 attempts each give 4,294,967,294, which no longer fits an
        // `int`. The time stays at 1 second, since each player's duration equals the attempt
        // count.
        Assert.Equal(new FunnelStep("L001", 2, 4_294_967_294, 4_294_967_294, 1), Assert.Single(figures.Funnel));
        Assert.Contains("4,294,967,294", page, StringComparison.Ordinal);
    }

    [Theory, OnEachDatabase]
    public async Task Progress_OnePlayersTotalsPastTwoToThe31_AreStillMergedAndCounted(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var player = await tracker.RegisterAsync("device-a");

        // The same player reports the same step twice, so the second report is merged into the
        // first. The counts add up past 32 bits while the number of players stays 1.
        for (var report = 0; report < 2; report++)
            await tracker.PostForPlayerAsync("updatePlayerProgress", player, ("progress", """[{"stepName":"L001","stepCount":2147483647,"stepDuration":2147483647,"status":1}]"""));
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var figures = await tracker.Store.GetDashboardAsync(TrackerServer.GameId, today, today, default);

        Assert.Equal(new FunnelStep("L001", 1, 4_294_967_294, 4_294_967_294, 1), Assert.Single(figures.Funnel));
    }

    [Fact]
    public async Task Dashboard_OtherGamesAndEmptyGame_ShowNothingOfThisOne()
    {
        await using var tracker = await TrackerServer.StartAsync();
        await PlayedGame.PlayAsync(tracker);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);

        // No play was reported for the next game id. The range of 6 days back up to today must
        // still yield seven days of zeros, so that the charts have their days even for an empty
        // game.
        var figures = await tracker.Store.GetDashboardAsync(TrackerServer.GameId + 1, today.AddDays(-6), today, default);

        Assert.Equal(7, figures.Installs.Count);
        Assert.All(figures.Installs.Concat(figures.Sessions).Concat(figures.ForegroundMinutes), day => Assert.Equal(0, day.Value));
        Assert.Empty(figures.Funnel);
        Assert.Empty(figures.Revenue);
        Assert.Empty(figures.Performance);
    }

    [Theory, OnEachDatabase]
    public async Task Dashboard_TotalsFilledFromStoredRows_EqualTheTotalsKeptAsReportsArrived(TrackerDatabase database)
    {
        // Not disposed here: the second tracker takes over this data directory and cleans up, so
        // this one may only be stopped.
        var tracker = await TrackerServer.StartAsync(database);
        await PlayedGame.PlayAsync(tracker);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var kept = await tracker.Store.GetDashboardAsync(TrackerServer.GameId, today.AddDays(-29), today, default);
        // The tracker stops before its tables are dropped, so nothing writes while the schema is
        // half undone. On Postgres, `CASCADE` removes the triggers together with the functions
        // they call; SQLite has the triggers themselves to drop.
        await tracker.StopAsync();

        // Undo the totals' migration, as if the rows had been stored by an older tracker, and start a newer one.
        await tracker.ExecuteSqlAsync(database == TrackerDatabase.Postgres
            ? """
              DROP TABLE daily_totals, step_totals, step_durations, step_players;
              DROP FUNCTION count_installs, count_launches, count_sessions, count_session_data, count_progress,
                  count_progress_merges, count_progress_reports CASCADE;
              """
            : """
              DROP TABLE daily_totals; DROP TABLE step_totals; DROP TABLE step_durations;
              DROP TRIGGER players_count; DROP TRIGGER launches_count; DROP TRIGGER sessions_count; DROP TRIGGER session_data_count;
              DROP TRIGGER progress_count; DROP TRIGGER progress_merge_count; DROP TRIGGER progress_reports_count;
              """);
        // The migration is looked up by its SQL, so the test holds when versions are renumbered.
        // Deleting its row makes the next start take it as not yet applied and run it again, this
        // time over rows that already exist.
        var version = SqlMigrations.All.Single(m => m.Sql == DashboardTotals.Sql).Version;
        await tracker.ExecuteSqlAsync($"DELETE FROM schema_migrations WHERE version = {version};");
        await using var upgraded = await TrackerServer.StartAsync(database, directory: tracker.DataDirectory);
        var filled = await upgraded.Store.GetDashboardAsync(TrackerServer.GameId, today.AddDays(-29), today, default);

        // Compares the figures that rest on the dropped tables. Payments, revenue and performance
        // are left out.
        Assert.Equal(
            [kept.Installs, kept.Sessions, kept.ForegroundMinutes],
            [filled.Installs, filled.Sessions, filled.ForegroundMinutes]);
        Assert.Equal(kept.Funnel, filled.Funnel);
    }
}
