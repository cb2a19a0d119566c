using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Comforts;
using Game.Flow.Play;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Comforts;

/// <summary>
/// The board's steady frame (as in the board benchmark) with the desktop comforts on: keys read, sound cues for the
/// enemies' hops, the board framed to the window, the pause watch. Compare with the board benchmark's figures.
/// </summary>
[MemoryDiagnoser]
public class ComfortsFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = LevelPlayScene.Builder("20", autoplay: false);
        _host = HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = 5,
            Scene = () =>
            {
                level();
                DesktopComforts.Build();
            },
        });
        _host.RunUntil(() => PlayerController.Instance is { IsActive: true }, 20f);
        PlayerController.Instance!.Swipe(MoveDirection.UpRight);
        EngineObject.FindObjectOfType<PlayerBehaviour>()!.Character!.ToggleVulnerability(false);
        _host.Run(12f);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);
}
