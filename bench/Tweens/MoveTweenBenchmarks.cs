using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;

namespace Bench.Tweens;

/// <summary>
/// One frame of 100,000 running move tweens against a hand-written loop doing the same interpolation and easing
/// (the limit), and the two run by turns in one process, so that both halves of each pair see the same machine load.
/// </summary>
[MemoryDiagnoser]
public class MoveTweenBenchmarks
{
    private const int Count = 100_000;
    private const float Duration = 2f;
    private const float FrameSeconds = 1f / 60f;
    // The latest rounds only: the earlier ones ran before the code reached its final tier.
    private const int KeptRounds = 4096;

    private Transform[] _transforms = [];
    private Vector3[] _from = [];
    private Vector3[] _to = [];
    private float[] _elapsed = [];
    private readonly double[] _afterItself = new double[KeptRounds];
    private readonly double[] _afterOther = new double[KeptRounds];
    private readonly double[] _handTicks = new double[KeptRounds];
    private readonly double[] _runnerTicks = new double[KeptRounds];
    private long _rounds;

    [GlobalSetup]
    public void Setup()
    {
        var host = HeadlessHost.Boot();
        _transforms = new Transform[Count];
        _from = new Vector3[Count];
        _to = new Vector3[Count];
        _elapsed = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            _transforms[i] = new GameObject($"box {i}").Transform;
            _to[i] = new Vector3(i % 100, 1f, i / 100);
            _transforms[i].DOMove(_to[i], Duration).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
        }
        host.Step(FrameSeconds);
    }

    [Benchmark(Baseline = true, Description = "hand-written loop, 100k moves")]
    public void HandWrittenLoop() => HandFrame();

    [Benchmark(Description = "tween runner, 100k move tweens")]
    public void TweenFrame() => TweenRunner.Step();

    /// <summary>
    /// Two hand frames then two runner frames, each timed on its own; the ratios of the latest rounds are printed at
    /// the end of the run. The first frame of each kind follows the other kind (which has just filled the cache with
    /// its own data), the second follows its own kind, as in the two benchmarks above.
    /// </summary>
    [Benchmark(Description = "paired: 2 hand frames, 2 runner frames")]
    public void PairedFrames()
    {
        var at = (int)(_rounds++ % KeptRounds);
        var start = Stopwatch.GetTimestamp();
        HandFrame();
        var handAgain = Stopwatch.GetTimestamp();
        HandFrame();
        var runner = Stopwatch.GetTimestamp();
        TweenRunner.Step();
        var runnerAgain = Stopwatch.GetTimestamp();
        TweenRunner.Step();
        var end = Stopwatch.GetTimestamp();
        _afterOther[at] = (double)(runnerAgain - runner) / (handAgain - start);
        _afterItself[at] = (double)(end - runnerAgain) / (runner - handAgain);
        _handTicks[at] = runner - handAgain;
        _runnerTicks[at] = end - runnerAgain;
    }

    [GlobalCleanup(Target = nameof(PairedFrames))]
    public void ReportRounds()
    {
        var kept = (int)Math.Min(_rounds, KeptRounds);
        if (kept == 0)
            return;
        Console.WriteLine($"// paired runner/hand over the latest {kept} of {_rounds} rounds:");
        Console.WriteLine($"//   after its own kind:  {Spread(_afterItself[..kept])}");
        Console.WriteLine($"//   after the other:     {Spread(_afterOther[..kept])}");
        var toMicroseconds = 1e6 / Stopwatch.Frequency;
        var hand = _handTicks[..kept];
        var runner = _runnerTicks[..kept];
        Array.Sort(hand);
        Array.Sort(runner);
        Console.WriteLine($"//   median frame after its own kind: hand {Quantile(hand, 0.5) * toMicroseconds:F1} us, runner {Quantile(runner, 0.5) * toMicroseconds:F1} us");
        // The fastest frames are those the other processes on the machine disturbed least.
        Console.WriteLine($"//   fastest 5 % after its own kind: hand {Quantile(hand, 0.05) * toMicroseconds:F1} us, runner {Quantile(runner, 0.05) * toMicroseconds:F1} us, " +
            $"ratio {Quantile(runner, 0.05) / Quantile(hand, 0.05):F3}");
    }

    private static string Spread(double[] ratios)
    {
        Array.Sort(ratios);
        return $"median {Quantile(ratios, 0.5):F3}, quartiles {Quantile(ratios, 0.25):F3}..{Quantile(ratios, 0.75):F3}, " +
            $"10-90 % {Quantile(ratios, 0.1):F3}..{Quantile(ratios, 0.9):F3}";
    }

    private static double Quantile(double[] sorted, double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];

    private void HandFrame()
    {
        for (var i = 0; i < Count; i++)
        {
            var elapsed = _elapsed[i] += FrameSeconds;
            var round = (int)(elapsed / Duration);
            var t = (elapsed - round * Duration) / Duration;
            if (round % 2 == 1)
                t = 1f - t;
            var eased = EaseCurves.Evaluate(Ease.OutCubic, t);
            _transforms[i].Position = _from[i] * (1f - eased) + _to[i] * eased;
        }
    }
}
