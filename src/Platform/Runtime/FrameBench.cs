using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Platform.Runtime;

/// <summary>
/// Times frames after a warm-up and counts the bytes the main thread allocates in each, in all and while the frame
/// is drawn, for a host's figures (frame pacing is off while it runs). Storage is taken up front so that measuring
/// allocates nothing; the frames that allocated are listed by number, so a report points at the event behind them.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A benchmark measures what frames cost on the wall clock, not on the runtime clock.")]
internal sealed class FrameBench
{
    public const int DefaultWarmUpFrames = 120;

    // Enough to point at the events that allocate without flooding the report.
    private const int ListedFrames = 40;

    private readonly int _warmUpFrames;
    private readonly double[] _milliseconds;
    private readonly double[] _drawingMilliseconds;
    private readonly long[] _bytes;
    private int _measured;
    private bool _drawn;
    private long _drawingBytes;
    private long _frameStart;
    private long _frameStartBytes;

    public FrameBench(int frames, int warmUpFrames = DefaultWarmUpFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpFrames);
        _warmUpFrames = warmUpFrames;
        _milliseconds = new double[frames];
        _drawingMilliseconds = new double[frames];
        _bytes = new long[frames];
        _measured = -warmUpFrames;
    }

    public bool Done => _measured >= _milliseconds.Length;

    public void BeginFrame()
    {
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Runs the frame's drawing, counting what it allocates apart from the rest of the frame.</summary>
    public void Draw(Action draw)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        draw();
        if (_measured < 0 || Done)
            return;
        _drawn = true;
        _drawingMilliseconds[_measured] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _drawingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (_measured >= 0 && !Done)
        {
            _milliseconds[_measured] = elapsed;
            _bytes[_measured] = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        }
        _measured++;
    }

    /// <summary>
    /// The figures line ("bench: …", drawing figures only where frames were drawn), then the frames that allocated
    /// ("allocations: …", numbered as <see cref="Timing.Time.FrameCount"/> counts them, from 1).
    /// </summary>
    public string Report()
    {
        var count = Math.Clamp(_measured, 0, _milliseconds.Length);
        var sorted = _milliseconds[..count].Order().ToArray();
        var bytes = _bytes[..count].Sum();
        double PerFrame(long total) => count == 0 ? 0 : (double)total / count;
        var report = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"bench: frames={count} median={Percentile(sorted, 50):F3} ms p99={Percentile(sorted, 99):F3} ms p10={Percentile(sorted, 10):F3} ms p90={Percentile(sorted, 90):F3} ms allocated={bytes} bytes ({PerFrame(bytes):F1} per frame)"));
        if (_drawn)
        {
            var drawing = _drawingMilliseconds[..count].Order().ToArray();
            report.Append(CultureInfo.InvariantCulture,
                $" drawing: median={Percentile(drawing, 50):F3} ms p99={Percentile(drawing, 99):F3} ms allocated={_drawingBytes} bytes ({PerFrame(_drawingBytes):F1} per frame)");
        }
        report.AppendLine().Append(AllocatingFrames(count));
        return report.ToString();
    }

    private string AllocatingFrames(int count)
    {
        var listed = new StringBuilder();
        var allocating = 0;
        for (var i = 0; i < count; i++)
        {
            if (_bytes[i] <= 0)
                continue;
            if (++allocating <= ListedFrames)
                listed.Append(CultureInfo.InvariantCulture, $" {_warmUpFrames + i + 1}={_bytes[i]}");
        }
        var more = allocating > ListedFrames ? $" (first {ListedFrames} listed)" : "";
        return string.Create(CultureInfo.InvariantCulture, $"allocations: {allocating} of {count} frames allocated{more}{(allocating > 0 ? ":" : "")}{listed}");
    }

    // The nearest-rank percentile: the smallest time at least that share of frames does not exceed.
    private static double Percentile(double[] sorted, int percent) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * percent / 100.0) - 1, 0, sorted.Length - 1)];
}
