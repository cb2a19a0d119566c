using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Flow.Play;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Board;

/// <summary>
/// One frame of a level in play at steady state: a 5 × 5 board with two wandering enemies announcing their hops
/// (arcs recomputed every frame) and the player's jelly fitting its corner bones each physics step.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot(new BootOptions { RandomSeed = 5, Scene = LevelPlayScene.Builder("20", autoplay: false) });
        _host.RunUntil(() => PlayerController.Instance is { IsActive: true }, 20f);
        // The first swipe starts the spawner; both enemies are on the board a few seconds later. The player is
        // made untouchable so that no contact ends the level while the frames are measured.
        PlayerController.Instance!.Swipe(MoveDirection.UpRight);
        EngineObject.FindObjectOfType<PlayerBehaviour>()!.Character!.ToggleVulnerability(false);
        _host.Run(12f);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);
}
