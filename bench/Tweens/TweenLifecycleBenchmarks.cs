using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;

namespace Bench.Tweens;

/// <summary>Bytes and time per tween for starting 10,000 move tweens and running them to completion.</summary>
[MemoryDiagnoser]
public class TweenLifecycleBenchmarks
{
    private const int Count = 10_000;

    private Transform[] _transforms = [];

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Boot();
        _transforms = new Transform[Count];
        for (var i = 0; i < Count; i++)
            _transforms[i] = new GameObject($"box {i}").Transform;
    }

    [Benchmark(OperationsPerInvoke = Count, Description = "start and complete one move tween")]
    public void StartAndComplete()
    {
        for (var i = 0; i < Count; i++)
            _transforms[i].DOMove(Vector3.One, 0.1f).SetEase(Ease.OutCubic);
        FrameLoop.RunFrame(0.2f);
        FrameLoop.RunFrame(0.01f); // finished tweens return to the pool at the next step
    }
}
