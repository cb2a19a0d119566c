using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Physics;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Physics;

/// <summary>
/// One physics step over a board-shaped scene: a square of solid cell cubes under one board object, 10 kinematic
/// trigger figures walking on it and 4 falling bodies; a 30 × 30 board is the largest a level holds.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private int _cubes;

    [Params(10, 30)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Boot();
        _cubes = LayerMask.GetMask("CellCube");
        var board = new GameObject("board").Transform;
        for (var i = 0; i < Side * Side; i++)
        {
            var cube = new GameObject($"cube {i}", board) { Layer = LayerMask.NameToLayer("CellCube") };
            cube.Transform.LocalPosition = new Vector3(i % Side, -0.5f, i / Side);
            cube.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < 10; i++)
        {
            var figure = new GameObject($"figure {i}");
            figure.Transform.Position = new Vector3(i * Side / 10, 0.4f, i * Side / 10);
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

    [Benchmark(Description = "physics step")]
    public void Step() => PhysicsWorld.Step();

    [Benchmark(Description = "ray cast against the board")]
    public bool Raycast() => Platform.Physics.Physics.Raycast(new Vector3(4.5f, -0.5f, -2f), Vector3.UnitZ, 20f, _cubes);
}
