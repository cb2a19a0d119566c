using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Scenes;

/// <summary>
/// What drawing asks of a 30 × 30 board every frame: the world matrix and the active state of each of its 1,800
/// meshes (a column and a top per cell, three levels under the level root), with the board standing still or
/// with its root moved before every read (as during a fly-in).
/// </summary>
[MemoryDiagnoser]
public class WorldPoseBenchmarks
{
    private readonly List<Transform> _meshes = [];
    private Transform _root = null!;

    [Params(false, true)]
    public bool RootMoves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Boot();
        _root = new GameObject("level").Transform;
        var board = new GameObject("board", _root).Transform;
        for (var i = 0; i < 900; i++)
        {
            var cell = new GameObject($"cell {i}", board).Transform;
            cell.LocalPosition = new Vector3(i % 30, i % 7 * 0.5f, i / 30);
            var body = new GameObject("body", cell).Transform;
            foreach (var (name, y, height) in new[] { ("column", -1f, 2.9f), ("top", 0.42f, 0.16f) })
            {
                var mesh = new GameObject(name, body);
                mesh.Transform.LocalPosition = new Vector3(0f, y, 0f);
                mesh.Transform.LocalScale = new Vector3(0.96f, height, 0.96f);
                mesh.AddComponent<MeshRenderer>();
                _meshes.Add(mesh.Transform);
            }
        }
    }

    [Benchmark(Description = "world matrices of a 30 x 30 board")]
    public float ReadAll()
    {
        if (RootMoves)
            _root.LocalPosition = new Vector3(_root.LocalPosition.X + 1e-3f, 0f, 0f);
        var sum = 0f;
        foreach (var mesh in _meshes)
            if (mesh.GameObject.ActiveInHierarchy)
                sum += mesh.LocalToWorldMatrix.M42;
        return sum;
    }
}
