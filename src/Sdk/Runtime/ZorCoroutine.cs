using System.Collections;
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

    /// <summary>True from <see cref="Start"/> until the wrapper sees the end or a stop.</summary>
    public bool Running => _running;

    public void Start()
    {
        _running = true;
        CoroutineWorker.Instance.StartCoroutine(CallWrapper());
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

    private IEnumerator CallWrapper()
    {
        yield return null;
        var inner = _iEnumerator;
        while (_running)
        {
            if (inner is not null && Advance(inner))
                yield return inner.Current;
            else
                _running = false;
        }
        Callback?.Invoke(_stopped);
        Finished?.Invoke(this, _stopped);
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
