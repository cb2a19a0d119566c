/*
 * Starts all routines on one owner in Setup, runs a first frame outside the measurement, and then
 * times single frames over the same routines.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Routines;

/// <summary>One frame of the runtime with 100,000 running routines that each yield null (per-routine cost = mean / 100,000).</summary>
[MemoryDiagnoser]
public class RoutineRunnerBenchmarks
{
    private const int RoutineCount = 100_000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot();
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        for (var i = 0; i < RoutineCount; i++)
            owner.StartCoroutine(YieldForever());
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);

    /// <summary>
    /// Never finishes, so the number of running routines does not fall between measured frames.
    /// Each call returns its own enumerator, and KeyedRoutineBenchmarks starts it too.
    /// </summary>
    internal static IEnumerator YieldForever()
    {
        while (true)
            yield return null;
    }

    private sealed class RoutineOwner : Behaviour;
}
