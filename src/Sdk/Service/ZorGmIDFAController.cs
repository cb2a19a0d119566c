using Platform.Runtime;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// The tracking-consent flow. It exists only on iOS; everywhere else it is inert: the status stays
/// <see cref="IDFAAuthorizationStatus.NotNecessary"/>, no event is raised and a caller's callback runs at once.
/// </summary>
public static class ZorGmIDFAController
{
    /// <summary>The current status.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;

    private const string IdfaAuthorizationRequestedKey = "idfaAuthorizationRequested";
    private const string IdfaAuthorizationTotalTryCountKey = "idfaAuthorizationTotalTryCount";
    private const string IdfaAuthorizationInGameInitialShownKey = "idfaAuthorizationInGameInitialShown";

    private static RemoteInt? _idfaAuthorizationInterval;
    private static RemoteInt? _idfaAuthorizationInitialThreshold;
    private static RemoteBool? _idfaAuthorizationEnabled;
    private static RemoteBool? _idfaAuthorizationWithCustomUi;
    private static Action? _callback;
    private static ZorLog _log = NewLog();

    /// <summary>Raised when the operating system answers the prompt.</summary>
    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged;

    /// <summary>The game's own pre-prompt overlay must be shown (openedAtStart, isInitial).</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated;

    /// <summary>The system prompt was started (atStart, isInitial, count).</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated;

    public static bool IDFAAuthorizationRequested
    {
        get => PlayerPrefs.GetBool(IdfaAuthorizationRequestedKey);
        private set => PlayerPrefs.SetBool(IdfaAuthorizationRequestedKey, value);
    }

    public static bool IDFAAuthorizationInGameInitialShown
    {
        get => PlayerPrefs.GetBool(IdfaAuthorizationInGameInitialShownKey);
        private set => PlayerPrefs.SetBool(IdfaAuthorizationInGameInitialShownKey, value);
    }

    /// <summary>Kept for the iOS flow's repeat rule.</summary>
    internal static int IDFAAuthorizationTotalTryCount => PlayerPrefs.GetInt(IdfaAuthorizationTotalTryCountKey, 0);

    /// <summary>Starts the flow; outside iOS it only runs <paramref name="callback"/>.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _callback = callback;
        if (!IsAuthorizationNeeded())
            ExecuteCallback();
    }

    /// <summary>True when the player must still be asked; only iOS asks, so always false here.</summary>
    public static bool IsAuthorizationNeeded()
    {
        _log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>Asks the operating system, at most once per installation (the overlay's Allow button calls it).</summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        if (_idfaAuthorizationEnabled is null || !_idfaAuthorizationEnabled || IDFAAuthorizationRequested)
            return;
        IDFAAuthorizationRequested = true;
        IsAuthorizationNeeded();
    }

    /// <summary>Runs and clears the callback of the current flow; a second call does nothing.</summary>
    public static void ExecuteCallback()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>Stores the platform's answer and announces it; only the iOS flow has answers to give.</summary>
    internal static void SetAuthorizationStatus(IDFAAuthorizationStatus status)
    {
        IDFAAuthorizationStatus = status;
        AuthorizationStatusChanged?.Invoke(status);
    }

    /// <summary>Announces that the system prompt was started; only the iOS flow starts it.</summary>
    internal static void NotifyNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count) =>
        IDFANativeUiAuthorizationInitiated?.Invoke(atStart, isInitial, count);

    /// <summary>Chooses between the game's overlay and the system prompt; reached only where asking is needed.</summary>
    internal static void TriggerRequestAuthorization(bool atStart, bool isInitial)
    {
        if (_idfaAuthorizationWithCustomUi is null || !_idfaAuthorizationWithCustomUi)
            RequestAuthorization(false, false);
        else
            IDFACustomUiAuthorizationInitiated?.Invoke(atStart, isInitial);
    }

    [RunOnLoad]
    private static void Initialize()
    {
        _idfaAuthorizationInterval = new RemoteInt("idfaAuthorizationInterval", 3);
        _idfaAuthorizationInitialThreshold = new RemoteInt("idfaAuthorizationInitialThreshold", 1);
        _idfaAuthorizationEnabled = new RemoteBool("idfaAuthorizationEnabled", true);
        _idfaAuthorizationWithCustomUi = new RemoteBool("idfaAuthorizationWithCustomUi", false);
    }

    private static ZorLog NewLog() => new(nameof(ZorGmIDFAController), DebugLevels.Debug);

    [ResetOnBoot]
    private static void Reset()
    {
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
        _idfaAuthorizationInterval = null;
        _idfaAuthorizationInitialThreshold = null;
        _idfaAuthorizationEnabled = null;
        _idfaAuthorizationWithCustomUi = null;
        _callback = null;
        _log = NewLog();
        AuthorizationStatusChanged = null;
        IDFACustomUiAuthorizationInitiated = null;
        IDFANativeUiAuthorizationInitiated = null;
    }
}
