using Tracker.Storage;

namespace Tracker.Tests;

public sealed class DashboardFiguresTests
{
    [Theory, OnEachDatabase]
    public async Task Dashboard_PlayedGame_AddsUpPerDayPerStepAndPerLevel(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        await PlayedGame.PlayAsync(tracker);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);

        var figures = await tracker.Store.GetDashboardAsync(TrackerServer.GameId, today.AddDays(-29), today, default);

        Assert.All(new[] { figures.Installs, figures.Sessions, figures.ForegroundMinutes, figures.Payments }, series =>
        {
            Assert.Equal(30, series.Count);
            Assert.Equal(today, series[^1].Day);
            Assert.All(series.SkipLast(1), day => Assert.Equal(0, day.Value));
        });
        Assert.Equal((3, 4, 3, 3), (figures.Installs[^1].Value, figures.Sessions[^1].Value, figures.ForegroundMinutes[^1].Value, figures.Payments[^1].Value));
        Assert.Equal(
            [
                new FunnelStep("GameStart", 3, 3, 3, 35),
                new FunnelStep("L001", 3, 4, 3, 26),
                new FunnelStep("L002", 2, 4, 1, 50),
                new FunnelStep("L003", 1, 1, 1, 80),
            ],
            figures.Funnel);
        Assert.Equal([new RevenueTotal("EUR", 2, 9.80m), new RevenueTotal("USD", 1, 0.99m)], figures.Revenue);
        Assert.Equal([new QualityPerformance(6, 2, 30, 49), new QualityPerformance(10, 1, 60, 60)], figures.Performance);
    }

    [Fact]
    public async Task Dashboard_OtherGamesAndEmptyGame_ShowNothingOfThisOne()
    {
        await using var tracker = await TrackerServer.StartAsync();
        await PlayedGame.PlayAsync(tracker);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);

        var figures = await tracker.Store.GetDashboardAsync(TrackerServer.GameId + 1, today.AddDays(-6), today, default);

        Assert.Equal(7, figures.Installs.Count);
        Assert.All(figures.Installs.Concat(figures.Sessions).Concat(figures.ForegroundMinutes), day => Assert.Equal(0, day.Value));
        Assert.Empty(figures.Funnel);
        Assert.Empty(figures.Revenue);
        Assert.Empty(figures.Performance);
    }
}
