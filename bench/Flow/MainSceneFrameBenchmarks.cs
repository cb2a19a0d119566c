using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Flow;
using Game.Hosting;
using Platform.Runtime;
using Platform.Storage;

namespace Bench.Flow;

/// <summary>
/// One frame of the whole game at steady state: the first level in play after its intro, with the level panel,
/// the coin counter, the swipe hint sliding and the pointer catcher, on the first scene the game starts with.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = 5,
            PrefsStore = new MemoryPrefsStore(),
            Scene = MainScene.Builder(new GameSettings { DataDir = Path.GetTempPath(), GameId = 0 }),
        });
        _host.RunUntil(() => PlayerController.Instance is { IsActive: true } && InGameController.Instance!.CurrentLevel is not null, 20f);
        _host.Run(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);
}
