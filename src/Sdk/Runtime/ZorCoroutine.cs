using System.Collections;
using Platform.Scenes;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// One keyed routine: a wrapper that starts the caller's routine one frame after <see cref="Start"/>, passes its
/// yields through to the runner, and reports once whether it ran to its end or was stopped.
/// </summary>
public sealed class ZorCoroutine
{
    private readonly Wrapper _wrapper;
    private IEnumerator? _iEnumerator;
    private EngineObject? _owner;
    private bool _running;
    private bool _stopped;

    public ZorCoroutine(string key, IEnumerator? iEnumerator, Action<bool>? callback = null)
    {
        Key = key;
        _iEnumerator = iEnumerator;
        Callback = callback;
        _wrapper = new Wrapper(this);
    }

    /// <summary>Raised once when the wrapper ends, with true when it was stopped.</summary>
    public event Action<ZorCoroutine, bool>? Finished;

    /// <summary>The caller's completion callback, given true when the routine was stopped.</summary>
    public Action<bool>? Callback { get; set; }

    public string Key { get; set; }

    /// <summary>An object whose destruction stops the routine; none for a routine of the process.</summary>
    public EngineObject? Owner
    {
        get => _owner;
        init => _owner = value;
    }

    /// <summary>True from <see cref="Start"/> until the wrapper sees the end or a stop.</summary>
    public bool Running => _running;

    /// <summary>Set when a listener was handed this routine: it may keep it, so it is never reused.</summary>
    internal bool Seen { get; set; }

    public void Start()
    {
        _running = true;
        // Nothing waits on the wrapper's handle, so its record is reused.
        CoroutineWorker.Instance.RunCoroutine(_wrapper, Owner);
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

    /// <summary>Makes a routine that has reported, and that nobody else holds, a fresh one for another start.</summary>
    internal void Reuse(string key, IEnumerator? iEnumerator, Action<bool>? callback, EngineObject? owner)
    {
        (Key, _iEnumerator, Callback, _owner) = (key, iEnumerator, callback, owner);
        (_running, _stopped, Seen) = (false, false, false);
        Finished = null;
        _wrapper.Reset();
    }

    private void Report(bool stopped)
    {
        _running = false;
        _stopped = stopped;
        var inner = _iEnumerator;
        _iEnumerator = null;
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

    /// <summary>
    /// The routine the runner steps: one empty frame, then the caller's yields while running. Whatever ends it (its
    /// end, a stop, a throwing wait, its worker destroyed or deactivated), the runner either sees it run out or
    /// disposes it, so it reports exactly once; an end it did not reach is a stop. Kept with its routine, so a
    /// reused routine costs no new wrapper.
    /// </summary>
    private sealed class Wrapper(ZorCoroutine routine) : IEnumerator, IDisposable
    {
        private const int Before = 0, Stepping = 1, Ended = 2;
        private int _state;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_state == Before)
            {
                _state = Stepping;
                Current = null;
                return true;
            }
            if (_state == Ended)
                return false;
            try
            {
                while (routine._running)
                {
                    if (routine._iEnumerator is { } inner && Advance(inner))
                    {
                        Current = inner.Current;
                        return true;
                    }
                    routine._running = false;
                }
            }
            catch
            {
                End(ranOut: false);
                throw;
            }
            End(ranOut: true);
            return false;
        }

        // Disposed before its first step, it never started: nothing to report, as a routine method's finally.
        public void Dispose()
        {
            if (_state == Stepping)
                End(ranOut: false);
            _state = Ended;
        }

        public void Reset()
        {
            _state = Before;
            Current = null;
        }

        private void End(bool ranOut)
        {
            _state = Ended;
            Current = null;
            routine.Report(routine._stopped || !ranOut);
        }
    }
}
