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
public sealed record FunnelStep(string StepName, long Players, long Attempts, long Wins, long MedianSeconds);

/// <summary>
/// Payments in one currency ("" when the client sent none); Amount sums the prices that were given and lie within
/// the bounds the tracker takes today (a price stored before them, negative or huge, is counted but not summed).
/// </summary>
public sealed record RevenueTotal(string Currency, long Payments, decimal Amount);

/// <summary>Performance reports of one quality level; the initial rate averages only reports that measured one.</summary>
public sealed record QualityPerformance(int QualitySetting, long Reports, double? AverageInitialFps, double AverageFinalFps);
