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

    // Let go before the runner stops this worker's routines, so that what their reports start lands on a fresh worker.
    protected override void OnDisable()
    {
        if (_instance == this)
            _instance = null;
    }

    // Told directly rather than as a listener of the controller's events: a routine no listener saw can be reused.
    internal static void Track(string key) => _instance?.ActiveCoroutines.Add(key);

    internal static void Untrack(string key) => _instance?.ActiveCoroutines.Remove(key);

    [ResetOnBoot]
    private static void Reset() => _instance = null;
}
