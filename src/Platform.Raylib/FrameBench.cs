using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Platform.Raylib;

/// <summary>
/// Times frames after a warm-up and counts the bytes the main thread allocates meanwhile, in all and while the
/// frame is drawn, for the window's figures (frame pacing is off while it runs). Storage is taken up front so
/// that measuring allocates nothing.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A benchmark measures what frames cost on the wall clock, not on the runtime clock.")]
internal sealed class FrameBench(int frames)
{
    public const int WarmUpFrames = 120;

    private readonly double[] _milliseconds = new double[frames];
    private readonly double[] _drawingMilliseconds = new double[frames];
    private int _measured = -WarmUpFrames;
    private long _startBytes;
    private long _endBytes;
    private long _drawingBytes;
    private long _frameStart;

    public bool Done => _measured >= _milliseconds.Length;

    public void BeginFrame()
    {
        if (_measured == 0)
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Runs the frame's drawing, counting what it allocates apart from the rest of the frame.</summary>
    public void Draw(Action draw)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        draw();
        if (_measured < 0)
            return;
        _drawingMilliseconds[_measured] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _drawingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
        var drawing = _drawingMilliseconds.Order().ToArray();
        var bytes = _endBytes - _startBytes;
        double PerFrame(long total) => (double)total / sorted.Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: frames={sorted.Length} median={Percentile(sorted, 50):F3} ms p99={Percentile(sorted, 99):F3} ms p10={Percentile(sorted, 10):F3} ms p90={Percentile(sorted, 90):F3} ms allocated={bytes} bytes ({PerFrame(bytes):F1} per frame) drawing: median={Percentile(drawing, 50):F3} ms p99={Percentile(drawing, 99):F3} ms allocated={_drawingBytes} bytes ({PerFrame(_drawingBytes):F1} per frame)");
    }

    // The nearest-rank percentile: the smallest time at least that share of frames does not exceed.
    private static double Percentile(double[] sorted, int percent) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * percent / 100.0) - 1, 0, sorted.Length - 1)];
}
