namespace Tracker.Storage;

/// <summary>What the dashboard shows for one game: daily series over a window of days, the rest over all time.</summary>
public sealed record GameDashboard(
    IReadOnlyList<DayValue> Installs,
    IReadOnlyList<DayValue> Sessions,
    IReadOnlyList<DayValue> ForegroundMinutes,
    IReadOnlyList<FunnelStep> Funnel,
    IReadOnlyList<DayValue> Payments,
    IReadOnlyList<RevenueTotal> Revenue,
    IReadOnlyList<QualityPerformance> Performance);

/// <summary>One UTC day of a daily series; days without data are present with zero.</summary>
public readonly record struct DayValue(DateOnly Day, double Value);

/// <summary>
/// A progress step over every player of the game: players who reached it, finished attempts, wins, and the median
/// seconds of one attempt (each merged report counts as its attempts, each lasting the report's mean).
/// </summary>
public sealed record FunnelStep(string StepName, int Players, int Attempts, int Wins, int MedianSeconds);

/// <summary>Payments in one currency ("" when the client sent none); Amount sums the prices that were given.</summary>
public sealed record RevenueTotal(string Currency, int Payments, decimal Amount);

/// <summary>Performance reports of one quality level; the initial rate averages only reports that measured one.</summary>
public sealed record QualityPerformance(int QualitySetting, int Reports, double? AverageInitialFps, double AverageFinalFps);
