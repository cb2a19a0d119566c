using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;

namespace Bench.Tweens;

/// <summary>
/// One frame of 100,000 running move tweens against a hand-written loop doing the same interpolation and easing
/// (the limit), and the cost of starting and completing tweens.
/// </summary>
[MemoryDiagnoser]
public class MoveTweenBenchmarks
{
    private const int Count = 100_000;
    private const float Duration = 2f;
    private const float FrameSeconds = 1f / 60f;

    private Transform[] _transforms = [];
    private Vector3[] _from = [];
    private Vector3[] _to = [];
    private float[] _elapsed = [];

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
    public void HandWrittenLoop()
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

    [Benchmark(Description = "tween runner, 100k move tweens")]
    public void TweenFrame() => TweenRunner.Step();
}
