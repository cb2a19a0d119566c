using Platform.Runtime;
using Platform.Scenes;

namespace Sdk.Runtime;

/// <summary>The hidden scene component that hosts every routine of <see cref="CoroutineController"/>; survives scene loads.</summary>
public sealed class CoroutineWorker : Behaviour
{
    private static CoroutineWorker? _instance;

    /// <summary>Keys of the registered keyed routines, kept for inspection while debugging.</summary>
    public List<string> ActiveCoroutines { get; } = [];

    /// <summary>The worker; created (on an object named "_CoroutineWorker") when none is alive and active.</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            // A worker whose object was deactivated cannot run routines: it is replaced, not kept.
            if (_instance is { IsAlive: true } && _instance.GameObject.ActiveInHierarchy)
                return _instance;
            var host = new GameObject("_CoroutineWorker");
            _instance = host.AddComponent<CoroutineWorker>();
            DontDestroyOnLoad(host);
            return _instance;
        }
    }

    protected override void OnEnable()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
    }

    // Let go before the runner stops this worker's routines, so that what their reports start lands on a fresh worker.
    protected override void OnDisable()
    {
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
        if (_instance == this)
            _instance = null;
    }

    private void OnCoroutineStarted(ZorCoroutine routine) => ActiveCoroutines.Add(routine.Key);

    private void OnCoroutineFinished(ZorCoroutine routine, bool isStopped) => ActiveCoroutines.Remove(routine.Key);

    [ResetOnBoot]
    private static void Reset() => _instance = null;
}
