using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Platform.Runtime;

/// <summary>
/// Runs the runtime with no window: tests drive frames by hand with <see cref="Step"/> and <see cref="Run"/>;
/// the game's headless mode paces frames in real time with <see cref="RunRealTime"/>, or runs them unpaced with
/// <see cref="RunUnpaced"/>, or measures unpaced frames with <see cref="RunBench"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private HeadlessHost()
    {
    }

    /// <summary>Frames run by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Boots a fresh runtime (see <see cref="Runtime.Boot"/>) and returns a host that steps it by hand.</summary>
    public static HeadlessHost Boot(BootOptions? options = null)
    {
        Runtime.Boot(options ?? new BootOptions());
        return new HeadlessHost();
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        FrameLoop.RunFrame(realSeconds);
        Frames++;
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="realSeconds"/> have passed.</summary>
    public void Run(float realSeconds, float frameSeconds = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        var frames = (int)Math.Ceiling(realSeconds / frameSeconds - 1e-4);
        for (var i = 0; i < frames; i++)
            Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxRealSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds, float frameSeconds = 1f / 60f)
    {
        for (var elapsed = 0f; elapsed < maxRealSeconds; elapsed += frameSeconds)
        {
            if (condition())
                return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames paced by the wall clock at <see cref="Application.TargetFrameRate"/> (60 when unset) until the
    /// application quits or <paramref name="maxFrames"/> frames ran; then runs the quit path.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The real-time host paces frames by the wall clock and sleeps between them; it feeds the runtime clock.")]
    public void RunRealTime(int? maxFrames = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Application.QuitRequested && (maxFrames is not { } max || Frames < max))
        {
            var frameSeconds = 1d / (Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);
            var now = clock.Elapsed.TotalSeconds;
            var wait = last + frameSeconds - now;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = clock.Elapsed.TotalSeconds;
            Step((float)(now - last));
            last = now;
        }
        Quit();
    }

    /// <summary>
    /// Runs frames one after another as fast as the machine can, each counted as one frame at
    /// <see cref="Application.TargetFrameRate"/> (60 when unset), until the application quits or
    /// <paramref name="maxFrames"/> frames ran; then runs the quit path. Game time then runs ahead of the wall clock
    /// while the rules see the same frames a paced run would.
    /// </summary>
    public void RunUnpaced(int? maxFrames = null)
    {
        while (!Application.QuitRequested && (maxFrames is not { } max || Frames < max))
            StepUnpaced();
        Quit();
    }

    /// <summary>
    /// Runs <paramref name="warmUpFrames"/> (120 when null) and then <paramref name="frames"/> frames as <see cref="RunUnpaced"/>
    /// does, then the quit path, and returns the figures of the measured frames: their times and what the main
    /// thread allocated in each. With fixed steps, one seed meets the same game events in every build.
    /// </summary>
    public string RunBench(int frames, int? warmUpFrames = null)
    {
        var bench = new FrameBench(frames, warmUpFrames ?? FrameBench.DefaultWarmUpFrames);
        while (!Application.QuitRequested && !bench.Done)
        {
            bench.BeginFrame();
            StepUnpaced();
            bench.EndFrame();
        }
        Quit();
        return bench.Report();
    }

    private void StepUnpaced() => Step(1f / (Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60));

    /// <summary>The quit path: OnApplicationQuit on every behaviour, then <see cref="Application.Quitting"/>.</summary>
    public void Quit() => Application.NotifyQuit();

    /// <summary>Plays the application going to (or back from) the background, as a phone or a minimised window would.</summary>
    public void Pause(bool paused) => Application.NotifyPause(paused);

    /// <summary>Plays the application losing or gaining the input focus.</summary>
    public void Focus(bool focused) => Application.NotifyFocus(focused);

    /// <summary>Leaves the runtime as it is, without the quit path, as a killed process would.</summary>
    public void Dispose()
    {
    }
}
