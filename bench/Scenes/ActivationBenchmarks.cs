/*
 * Times switching a root object off and on, with ten children directly under it, so two calls on
 * the root cover 11 objects and 33 behaviours.
 */
using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Scenes;

/// <summary>Deactivating and reactivating a tree of 1 + 10 objects, each with three behaviours.</summary>
[MemoryDiagnoser]
public class ActivationBenchmarks
{
    private GameObject _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = HeadlessHost.Boot();
        _root = new GameObject("root");
        AddBehaviours(_root);
        for (var i = 0; i < 10; i++)
            AddBehaviours(new GameObject("child" + i, _root.Transform));
        host.Step(1f / 60f);
    }

    [Benchmark]
    public void DeactivateAndReactivate()
    {
        // Off first, then on: the tree ends active as it began, so each call starts from the same
        // state.
        _root.SetActive(false);
        _root.SetActive(true);
    }

    private static void AddBehaviours(GameObject gameObject)
    {
        gameObject.AddComponent<Plain>();
        gameObject.AddComponent<Plain>();
        gameObject.AddComponent<Plain>();
    }

    private sealed class Plain : Behaviour;
}
