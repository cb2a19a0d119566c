using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Sdk.Runtime;

namespace Bench.Routines;

/// <summary>One frame of the runtime with 1,000 keyed routines under the routine manager, each yielding null.</summary>
[MemoryDiagnoser]
public class KeyedRoutineBenchmarks
{
    private const int RoutineCount = 1_000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot();
        for (var i = 0; i < RoutineCount; i++)
            CoroutineController.StartCoroutine(RoutineRunnerBenchmarks.YieldForever(), "routine" + i);
        _host.Step(1f / 60f);
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);
}
