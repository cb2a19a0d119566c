/*
 * Sums finished runs in one field and adds the open run when read, so Stop followed by Start
 * continues the count. Time.RealTimeExact moves only when a frame begins, so a run started and
 * read within one frame measures 0.
 */
namespace Platform.Timing;

/// <summary>A stopwatch on the runtime's real time; a value, so starting one allocates nothing.</summary>
public struct RealStopwatch
{
    private double _startedAt;
    private double _accumulated;

    public bool IsRunning { readonly get; private set; }

    public readonly double ElapsedSeconds => _accumulated + (IsRunning ? Time.RealTimeExact - _startedAt : 0d);

    public readonly long ElapsedMilliseconds => (long)(ElapsedSeconds * 1000d);

    public static RealStopwatch StartNew()
    {
        var watch = new RealStopwatch();
        watch.Start();
        return watch;
    }

    public void Start()
    {
        // Moving the start mark of a running watch would lose the seconds since it.
        if (IsRunning)
            return;
        _startedAt = Time.RealTimeExact;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning)
            return;
        _accumulated += Time.RealTimeExact - _startedAt;
        IsRunning = false;
    }

    public void Reset()
    {
        _accumulated = 0d;
        IsRunning = false;
    }

    public void Restart()
    {
        _accumulated = 0d;
        IsRunning = false;
        Start();
    }
}
