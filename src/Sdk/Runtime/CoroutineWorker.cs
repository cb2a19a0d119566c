using Platform.Runtime;
using Platform.Scenes;

namespace Sdk.Runtime;

/// <summary>The hidden scene component that hosts every routine of <see cref="CoroutineController"/>; survives scene loads.</summary>
public sealed class CoroutineWorker : Behaviour
{
    private static CoroutineWorker? _instance;

    /// <summary>Keys of the registered keyed routines, kept for inspection while debugging.</summary>
    public List<string> ActiveCoroutines { get; } = [];

    /// <summary>The worker; created (on an object named "_CoroutineWorker") when none is alive.</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            if (_instance is { IsAlive: true })
                return _instance;
            var host = new GameObject("_CoroutineWorker");
            _instance = host.AddComponent<CoroutineWorker>();
            DontDestroyOnLoad(host);
            return _instance;
        }
    }

    protected override void Awake()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
    }

    // A destroyed worker's list is dead weight; let go of it.
    protected override void OnDestroy()
    {
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
    }

    private void OnCoroutineStarted(ZorCoroutine routine) => ActiveCoroutines.Add(routine.Key);

    private void OnCoroutineFinished(ZorCoroutine routine, bool isStopped) => ActiveCoroutines.Remove(routine.Key);

    [ResetOnBoot]
    private static void Reset() => _instance = null;
}
