using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Sdk.Service;
using ZorvanGames;

namespace Bench.Service;

/// <summary>
/// One frame of the runtime with the service client's lifecycle component offline, its session clock running and
/// writing the foreground time to the store every persist interval (5 s, every 300th frame); with
/// <see cref="PersistentProgress"/>, also a running level step saved (as JSON) on the same interval, whose
/// allocation shows averaged over the frames.
/// </summary>
[MemoryDiagnoser]
public class SessionReportingFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool PersistentProgress { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot(new BootOptions
        {
            PrefsStore = new MemoryPrefsStore(),
            Scene = () =>
            {
                var controller = new GameObject("GM").AddComponent<ZorGmController>();
                controller.GameSettings = new GameSettings { PersistentProgressEnabled = PersistentProgress };
            },
        });
        // Past the first persist, so every later write replaces a stored value.
        _host.Run(6f, Frame);
        ZorGm.PlayerProgress!.StartProgress(1);
        _host.Run(6f, Frame);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(Frame);
}
