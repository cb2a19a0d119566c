using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Animation;

/// <summary>Setting an animator's bool and trigger by name, as a behaviour's Update would each frame.</summary>
[MemoryDiagnoser]
public class AnimatorParameterBenchmarks
{
    private Animator _animator = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Boot();
        _animator = new GameObject("animated").AddComponent<Animator>();
        _animator.AddState("Idle", 1f);
    }

    [Benchmark(Description = "SetBool and SetTrigger by name")]
    public void SetByName()
    {
        _animator.SetBool("Moving", true);
        _animator.SetTrigger("MoveCompleted");
    }
}
