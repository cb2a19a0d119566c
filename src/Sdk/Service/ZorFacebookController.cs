using Platform.Runtime;
using Platform.Storage;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Reports app events to the social analytics SDK: initializes it when the application loads, sets its
/// advertiser-tracking flag from the tracking authorization, activates the app, and holds events reported before
/// activation until then. Reports the installation's first open and first completed level itself.
/// </summary>
public static class ZorFacebookController
{
    private const string FirstLevelCompletedKey = "facebookFirstLevelCompleted";
    private const string IsFirstSessionKey = "gmFbIsFirstTime";

    private static bool _isActivated;
    private static bool _isFirstSession;
    private static ZorLog _log = NewLog();
    private static ISocialAnalyticsSdk _sdk = new JournalSocialAnalyticsSdk();

    private static event Action? Activated;

    /// <summary>
    /// The SDK events go to: the journal stand-in until a host plugs in its own, which is then initialized and
    /// activated in turn; events reported meanwhile are held for it.
    /// </summary>
    public static ISocialAnalyticsSdk Sdk
    {
        get => _sdk;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sdk = value;
            _isActivated = false;
            InitializeSdk();
        }
    }

    internal static bool IsFirstSession => _isFirstSession;

    private static bool FirstLevelCompleted
    {
        get => PlayerPrefs.GetBool(FirstLevelCompletedKey);
        set => PlayerPrefs.SetBool(FirstLevelCompletedKey, value);
    }

    /// <summary>Logs an app event once the app is activated (at once when it already is).</summary>
    public static void Report(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null) =>
        DoAfterActivated(() =>
        {
            _log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} logged", eventName), "Report");
            _sdk.LogAppEvent(eventName, valueToSum, parameters);
        });

    /// <summary>Reports the first completed level, once per installation.</summary>
    public static void ReportFirstLevelCompleted()
    {
        if (FirstLevelCompleted)
            return;
        FirstLevelCompleted = true;
        Report("FB_FirstLevelCompleted");
    }

    [RunOnLoad]
    private static void Initialize()
    {
        _isFirstSession = !PlayerPrefs.HasKey(IsFirstSessionKey);
        if (_isFirstSession)
        {
            PlayerPrefs.SetInt(IsFirstSessionKey, 0);
            Report("FB_FirstOpen");
        }
        InitializeSdk();
    }

    private static void InitializeSdk()
    {
        if (_sdk.IsInitialized)
        {
            OnInitialize();
            _log.Debug("Facebook SDK is already INITIALIZED!", "Initialize");
            return;
        }
        _sdk.Init(InitCallback, OnHideGame);
        _log.Debug("Initializing Facebook SDK", "Initialize");
    }

    private static void InitCallback()
    {
        _log.Debug("Facebook initialize result: " + (_sdk.IsInitialized ? "True" : "False"));
        if (_sdk.IsInitialized)
            OnInitialize();
        else
            _log.Error("Failed to Initialize the Facebook SDK");
    }

    private static void OnInitialize()
    {
        if (ZorGmIDFAController.IsAuthorizationNeeded())
        {
            if (ZorGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
            {
                _log.Debug("Wait for authorization!");
                ZorGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
                return;
            }
            var authorized = ZorGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.Authorized;
            _log.Debug($"AdvertiserTrackingEnabled: {authorized}");
            _sdk.SetAdvertiserTrackingEnabled(authorized);
        }
        else
        {
            _sdk.SetAdvertiserTrackingEnabled(true);
        }
        ActivateApp();
    }

    private static void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        ZorGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        var authorized = status == IDFAAuthorizationStatus.Authorized;
        _log.Debug($"FacebookAdvertiserTrackingEnabled: {authorized}");
        _sdk.SetAdvertiserTrackingEnabled(authorized);
        ActivateApp();
    }

    // The SDK's own interface covers the game: stop game time until it is dismissed.
    private static void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private static void ActivateApp()
    {
        if (_isActivated)
            return;
        _sdk.ActivateApp();
        _log.Info("Facebook activated");
        _isActivated = true;
        Activated?.Invoke();
    }

    private static void DoAfterActivated(Action action)
    {
        if (_isActivated)
        {
            action();
            return;
        }
        void Handler()
        {
            Activated -= Handler;
            action();
        }
        Activated += Handler;
    }

    private static ZorLog NewLog() => new(nameof(ZorFacebookController), DebugLevels.Debug);

    [ResetOnBoot]
    private static void Reset()
    {
        _isActivated = false;
        _isFirstSession = false;
        _log = NewLog();
        _sdk = new JournalSocialAnalyticsSdk();
        Activated = null;
    }
}
