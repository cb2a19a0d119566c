using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Physics;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Physics;

/// <summary>One physics step over a board-sized scene: 100 solid cubes, 8 kinematic trigger figures, 4 falling bodies.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private int _cubes;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Boot();
        _cubes = LayerMask.GetMask("CellCube");
        for (var i = 0; i < 100; i++)
        {
            var cube = new GameObject($"cube {i}") { Layer = LayerMask.NameToLayer("CellCube") };
            cube.Transform.Position = new Vector3(i % 10, -0.5f, i / 10);
            cube.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < 8; i++)
        {
            var figure = new GameObject($"figure {i}");
            figure.Transform.Position = new Vector3(i, 0.4f, i);
            figure.AddComponent<Rigidbody>().IsKinematic = true;
            figure.AddComponent<SphereCollider>().IsTrigger = true;
        }
        for (var i = 0; i < 4; i++)
        {
            var body = new GameObject($"body {i}");
            body.Transform.Position = new Vector3(i * 2, 3f, 5f);
            body.AddComponent<Rigidbody>();
            body.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }
    }

    [Benchmark(Description = "physics step, 112 colliders")]
    public void Step() => PhysicsWorld.Step();

    [Benchmark(Description = "ray cast against 100 cubes")]
    public bool Raycast() => Platform.Physics.Physics.Raycast(new Vector3(4.5f, -0.5f, -2f), Vector3.UnitZ, 20f, _cubes);
}
