using System.Collections;
using Platform.Scenes;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// One keyed routine: a wrapper that starts the caller's routine one frame after <see cref="Start"/>, passes its
/// yields through to the runner, and reports once whether it ran to its end or was stopped.
/// </summary>
public sealed class ZorCoroutine(string key, IEnumerator? iEnumerator, Action<bool>? callback = null)
{
    private readonly IEnumerator? _iEnumerator = iEnumerator;
    private bool _running;
    private bool _stopped;

    /// <summary>Raised once when the wrapper ends, with true when it was stopped.</summary>
    public event Action<ZorCoroutine, bool>? Finished;

    /// <summary>The caller's completion callback, given true when the routine was stopped.</summary>
    public Action<bool>? Callback { get; set; } = callback;

    public string Key { get; set; } = key;

    /// <summary>An object whose destruction stops the routine; none for a routine of the process.</summary>
    public EngineObject? Owner { get; init; }

    /// <summary>True from <see cref="Start"/> until the wrapper sees the end or a stop.</summary>
    public bool Running => _running;

    public void Start()
    {
        _running = true;
        // Nothing waits on the wrapper's handle, so its record is reused.
        CoroutineWorker.Instance.RunCoroutine(CallWrapper(), Owner);
    }

    /// <summary>
    /// Marks the routine stopped. The wrapper notices at its next resume: a pending wait still runs out first,
    /// then the callback and <see cref="Finished"/> report the stop.
    /// </summary>
    public void Stop()
    {
        _running = false;
        _stopped = true;
    }

    // Whatever ends the wrapper (its end, a stop, a throwing wait, its worker destroyed or deactivated), the
    // runner unwinds it, so the finally block reports exactly once; an end the wrapper did not reach is a stop.
    private IEnumerator CallWrapper()
    {
        var ranOut = false;
        var inner = _iEnumerator;
        try
        {
            yield return null;
            while (_running)
            {
                if (inner is not null && Advance(inner))
                    yield return inner.Current;
                else
                    _running = false;
            }
            ranOut = true;
        }
        finally
        {
            Report(_stopped || !ranOut, inner);
        }
    }

    private void Report(bool stopped, IEnumerator? inner)
    {
        _running = false;
        _stopped = stopped;
        // A stopped inner routine is left mid-way: let its own finally blocks run.
        Guard(inner, static routine => (routine as IDisposable)?.Dispose());
        Guard((Callback, stopped), static end => end.Callback?.Invoke(end.stopped));
        Finished?.Invoke(this, stopped);
    }

    // A throwing callback must not keep the key registered. The state is passed, not captured: a closure per guard
    // would cost every routine's end.
    private static void Guard<TState>(TState state, Action<TState> call)
    {
        try
        {
            call(state);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    // A routine that throws ends here like one that ran out, so its key leaves the registry instead of staying taken.
    private static bool Advance(IEnumerator inner)
    {
        try
        {
            return inner.MoveNext();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
            return false;
        }
    }
}
