using System.Collections;
using Platform.Device;
using Platform.Routines;
using Platform.Runtime;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// Answers whether the device has a network route, from the platform's reachability (no host is contacted),
/// polled once a second of real time after <see cref="Initialize"/>, and runs deferred work once it has one.
/// </summary>
public static class InternetConnectionController
{
    private static readonly WaitForSecondsRealtime PollInterval = new(1f);
    private static bool _hasConnection;
    private static NetworkReachability _internetReachability;
    private static bool _isInitialized;

    /// <summary>Raised with the new value when <see cref="HasConnection"/> changes.</summary>
    public static event Action<bool>? StatusChanged;

    /// <summary>Raised with the connection flag as it stood before when the kind of reachability changes.</summary>
    internal static event Action<bool>? ConnectionSourceChanged;

    /// <summary>Kept for callers; the reachability poll does not read it.</summary>
    public static int PingTimeOutDuration { get; set; } = 100;

    /// <summary>The monitor's logger.</summary>
    public static ZorLog Log { get; } = new(nameof(InternetConnectionController), DebugLevels.Info);

    /// <summary>True while the last reachability seen is a reachable kind; raises <see cref="StatusChanged"/> on a real change.</summary>
    public static bool HasConnection
    {
        get => _hasConnection;
        set
        {
            if (_hasConnection == value)
                return;
            _hasConnection = value;
            Notify(value);
        }
    }

    /// <summary>Takes a reachability reading; only a change of kind touches <see cref="HasConnection"/>.</summary>
    public static NetworkReachability InternetReachability
    {
        set
        {
            if (_internetReachability == value)
                return;
            _internetReachability = value;
            ConnectionSourceChanged?.Invoke(_hasConnection);
            HasConnection = value is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }

    /// <summary>
    /// Starts the once-a-second poll; later calls do nothing while it runs. A poll whose worker was destroyed or
    /// deactivated starts again on a fresh worker, and a call after any other end starts it again.
    /// </summary>
    public static void Initialize()
    {
        if (_isInitialized && CoroutineController.IsCoroutineRunning(CheckInternetConnectionRoutine()))
            return;
        _isInitialized = true;
        InternetReachability = DeviceInfo.InternetReachability;
        StartPolling();
    }

    /// <summary>Runs <paramref name="action"/> now when connected, else once the connection next comes (in the order deferred).</summary>
    public static void DoAfterConnectionAvailable(Action action)
    {
        if (_hasConnection)
            action();
        else
            DoAtNextConnection(action);
    }

    // Apart, so the closure is made only when the action has to wait, not at every call.
    private static void DoAtNextConnection(Action action)
    {
        void OnStatusChanged(bool connected)
        {
            if (!connected)
                return;
            // Off the list first: an action that throws must not run again at the next connection.
            StatusChanged -= OnStatusChanged;
            action();
        }
        StatusChanged += OnStatusChanged;
    }

    // Replacing: a poll that reports its end still holds its key while its callback runs.
    private static void StartPolling() =>
        CoroutineController.StartCoroutine(CheckInternetConnectionRoutine(), overrideIfExists: true, onFinished: OnPollEnded);

    // Stopped means its worker went away (nothing else stops the poll); an end by a throw was logged and stays ended.
    private static void OnPollEnded(bool isStopped)
    {
        if (isStopped && _isInitialized)
            StartPolling();
    }

    // Each subscriber on its own: one that throws is logged and the others still hear of the change.
    private static void Notify(bool connected)
    {
        if (StatusChanged is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(connected);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    private static IEnumerator CheckInternetConnectionRoutine()
    {
        while (true)
        {
            InternetReachability = DeviceInfo.InternetReachability;
            yield return PollInterval;
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        StatusChanged = null;
        ConnectionSourceChanged = null;
        PingTimeOutDuration = 100;
        Log.DebugLevel = DebugLevels.Info;
        _hasConnection = false;
        _internetReachability = NetworkReachability.NotReachable;
        _isInitialized = false;
    }
}
