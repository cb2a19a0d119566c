using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Platform.Raylib;

/// <summary>
/// Times frames after a warm-up and counts the bytes the main thread allocates meanwhile, for the window's
/// figures (frame pacing is off while it runs). Storage is taken up front so that measuring allocates nothing.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A benchmark measures what frames cost on the wall clock, not on the runtime clock.")]
internal sealed class FrameBench(int frames)
{
    public const int WarmUpFrames = 120;

    private readonly double[] _milliseconds = new double[frames];
    private int _measured = -WarmUpFrames;
    private long _startBytes;
    private long _endBytes;
    private long _frameStart;

    public bool Done => _measured >= _milliseconds.Length;

    public void BeginFrame()
    {
        if (_measured == 0)
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (_measured >= 0)
            _milliseconds[_measured] = elapsed;
        _measured++;
        if (Done)
            _endBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Report()
    {
        var sorted = _milliseconds.Order().ToArray();
        var bytes = _endBytes - _startBytes;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: frames={sorted.Length} median={sorted[sorted.Length / 2]:F3} ms p10={sorted[sorted.Length / 10]:F3} ms p90={sorted[sorted.Length * 9 / 10]:F3} ms allocated={bytes} bytes ({(double)bytes / sorted.Length:F1} per frame)");
    }
}
