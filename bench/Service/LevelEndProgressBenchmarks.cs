using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;
using Sdk.Service;
using ZorvanGames;

namespace Bench.Service;

/// <summary>
/// A level's end and the next start as the offline game makes them, with the save in its file: a lost attempt of a
/// level played before, merged into its step and saved with <see cref="KeptSteps"/> won steps waiting for delivery,
/// then the level started again.
/// </summary>
[MemoryDiagnoser]
public class LevelEndProgressBenchmarks
{
    private string _dir = "";
    private HeadlessHost _host = null!;
    private ZorGmPlayerProgress _progress = null!;
    private int _level;

    [Params(1, 40)]
    public int KeptSteps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("progress-bench-").FullName;
        _host = HeadlessHost.Boot(new BootOptions
        {
            DataDir = _dir,
            Scene = () => new GameObject("GM").AddComponent<ZorGmController>().GameSettings = new GameSettings(),
        });
        _host.Run(1f, 1f / 60f);
        _progress = ZorGm.PlayerProgress!;
        for (var level = 1; level <= KeptSteps; level++)
        {
            _progress.StartProgress(level);
            _progress.StopProgress(level, 1);
        }
        _level = KeptSteps + 1;
        _progress.StartProgress(_level);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void LoseAndStartAgain()
    {
        _progress.StopProgress(_level, 0);
        _progress.StartProgress(_level);
    }
}
