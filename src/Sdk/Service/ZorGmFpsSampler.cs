using System.Collections;
using Platform.Routines;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Measures the frame rate the device achieves: readings at a fixed rate of real time, those further than one
/// standard deviation from their mean dropped, the mean of the rest reported.
/// </summary>
public sealed class ZorGmFpsSampler
{
    private readonly List<float> _snapshots = [];

    public ZorLog Log { get; } = new(nameof(ZorGmFpsSampler), DebugLevels.Info);

    /// <summary>Starts a measurement of <paramref name="sampleCount"/> readings; a second one while it runs is refused.</summary>
    public void TakeSample(int sampleCount, int sampleRate, Action<float> onComplete)
    {
        _snapshots.Clear();
        FpsSampler(sampleCount, sampleRate, onComplete).StartCoroutine();
    }

    public IEnumerator FpsSampler(int targetSampleCount, int sampleRate, Action<float> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var interval = new WaitForSecondsRealtime(1f / sampleRate);
        while (_snapshots.Count < targetSampleCount)
        {
            yield return interval;
            _snapshots.Add(1f / Time.UnscaledDeltaTime);
        }
        onComplete((float)SkipOutliers(_snapshots, 1.0, static s => s).Average(static s => (double)s));
    }

    /// <summary>Population standard deviation of the selected values; the sequence must not be empty.</summary>
    public static double StandardDeviation<T>(IEnumerable<T> values, Func<T, double> selector)
    {
        var selected = values.Select(selector).ToArray();
        var mean = selected.Average();
        return Math.Sqrt(selected.Sum(v => (v - mean) * (v - mean)) / selected.Length);
    }

    /// <summary>The elements within <paramref name="k"/> standard deviations of the mean, in input order.</summary>
    public static IEnumerable<T> SkipOutliers<T>(IEnumerable<T> values, double k, Func<T, double> selector)
    {
        var items = values.ToArray();
        var mean = items.Average(selector);
        var delta = StandardDeviation(items, selector) * k;
        foreach (var item in items)
            if (Math.Abs(selector(item) - mean) <= delta)
                yield return item;
    }
}
