using System.Globalization;
using Platform.Display;
using Platform.Net;
using Platform.Runtime;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// The scene component that brings the game-service client to life: it builds the core when created, starts the
/// handshake before the first frame, becomes initialized when the remote settings are (online or from the stored
/// copy), forwards pause, focus and quit as its own events, and applies the live tuner's level as a resolution.
/// Set <see cref="GameId"/>, <see cref="SecretKey"/>, <see cref="TrackerUrl"/> and <see cref="GameSettings"/>
/// before the component wakes (inside the scene build batch that adds it).
/// </summary>
public abstract class ZorGmControllerBase : SingletonBehaviour<ZorGmControllerBase>
{
    private static bool _isInitialized;
    private bool _firstFrame;

    protected ZorGmControllerBase()
    {
        IdfaAuthenticationOnInitialize = new RemoteBool("idfaAuthenticationOnInitialize", true);
        Log = new ZorLog(nameof(ZorGmControllerBase), DebugLevels.Debug);
    }

    public static event Action? Initialized;

    /// <summary>The application paused (true) or resumed (false), after the first frame.</summary>
    public static event Action<bool>? PauseStateChanged;

    /// <summary>The application gained (true) or lost (false) focus, after the first frame.</summary>
    public static event Action<bool>? FocusStateChanged;

    public static event Action? ApplicationQuit;

    /// <summary>The installed version is below the service's minimum.</summary>
    public static event Action? UpdateRequired;

    /// <summary>A quality level changed the resolution away from the initial one.</summary>
    public static event Action<int, int>? ResolutionChanged;

    public static bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
                return;
            _isInitialized = value;
            Initialized?.Invoke();
        }
    }

    /// <summary>The game's id on the service; 0 keeps the client offline.</summary>
    public int GameId { get; set; }

    /// <summary>The game's secret key on the service; sent with every request, never logged.</summary>
    public string SecretKey { get; set; } = "";

    /// <summary>The service base URL; HTTPS, or plain HTTP to a loopback address only.</summary>
    public string TrackerUrl { get; set; } = "";

    public GameSettings GameSettings { get; set; } = new();

    /// <summary>The client's time-outs, retry delay and intervals; the production values unless a host shortens them.</summary>
    public ZorGmTimings Timings { get; set; } = new();

    /// <summary>Remote switch: start the tracking-consent flow once initialized.</summary>
    public RemoteBool IdfaAuthenticationOnInitialize { get; }

    protected ZorLog Log { get; private set; }

    /// <summary>Runs <paramref name="action"/> now when initialized, else once when the controller becomes initialized.</summary>
    public static void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }
        void Handler()
        {
            Initialized -= Handler;
            if (IsInitialized)
                action();
        }
        Initialized += Handler;
    }

    /// <summary>Whether the installed version is below the service's minimum; no value before the handshake.</summary>
    public static bool? IsUpdateRequired()
    {
        if (!ZorGm.IsInitialized || ZorGm.Config is not { } config)
        {
            Instance?.Log.Error("Zorvan GM is not initialized yet!");
            return null;
        }
        Instance?.Log.Debug("ClientVersion: " + config.ClientVersion.ToString(CultureInfo.InvariantCulture));
        Instance?.Log.Debug("MinClientVersion: " + ZorGm.GameSettings.MinClientVersion.ToString(CultureInfo.InvariantCulture));
        return ZorGm.GameSettings.MinClientVersion > config.ClientVersion;
    }

    protected override void OnAwake()
    {
        DontDestroyOnLoad(GameObject);
        _firstFrame = true;
        Log = new ZorLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _firstFrame = false;
            Log.Debug("First frame finished!");
        }, null, true);
        InternetConnectionController.Initialize();
        HttpRequest.CertificateValidation = ServerCertificateCheck.Accepts;
        var storeIdentifier = ServicePlatform.IsAndroid ? Application.Identifier : ServicePlatform.IsIos ? GameSettings.AppStoreId : "";
        _ = new ZorGm(new ZorGmGameSettings(storeIdentifier, GameSettings.LegacyMarketingEnabled, GameSettings.SubscriptionEnabled,
            GameSettings.PersistentProgressEnabled), Timings);
        ZorGm.LiveTune!.QualitySettingsApplied += OnQualitySettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (ZorGm.LiveTune is { } liveTune)
            liveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
    }

    protected override void Start()
    {
        Initialize();
        DoAfterInitialized(OnInitialized);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Debug($"Paused: {paused}");
        if (paused && ZorGm.Config is { } config)
            config.LastActiveAt = Clock.UtcNow;
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Pause event.");
            return;
        }
        PauseStateChanged?.Invoke(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Log.Debug($"Has focus: {focused}");
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Focus event.");
            return;
        }
        FocusStateChanged?.Invoke(focused);
    }

    protected override void OnApplicationQuit()
    {
        if (ZorGm.Config is { } config)
            config.LastActiveAt = Clock.UtcNow;
        ApplicationQuit?.Invoke();
    }

    /// <summary>Scales the initial resolution by (level + 8) / 18: level 10 is full size, level 1 half.</summary>
    protected virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        var multiplier = (qualitySetting + 8) / 18f;
        Log.Debug("QualitySetting: " + qualitySetting + "Multiplier: " + multiplier.ToString(CultureInfo.InvariantCulture), "ApplyQualitySettings");
        var liveTune = ZorGm.LiveTune!;
        var width = (int)Math.Round(multiplier * liveTune.InitialWidth, MidpointRounding.ToEven);
        var height = (int)Math.Round(multiplier * liveTune.InitialHeight, MidpointRounding.ToEven);
        if (width > 0 && height > 0)
            Screen.SetResolution(width, height, true);
        Log.Debug("Resolution is set. W: " + width + ", H: " + height);
        if (width == liveTune.InitialWidth && height == liveTune.InitialHeight)
            return;
        Log.Debug("Resolution is changed!");
        ResolutionChanged?.Invoke(width, height);
    }

    private void Initialize()
    {
        Log.Debug("Initializing");
        var config = new ZorGmConfig(GameId, SecretKey);
        ZorGm.RemoteSettings.DoAfterInitialized(() => IsInitialized = true);
        ZorGm.UseTracker(TrackerUrl);
        ZorGm.Initialize(config);
    }

    private void OnInitialized()
    {
        if (IdfaAuthenticationOnInitialize)
            ZorGmIDFAController.TryToInitiateAuthorization(overrideInterval: true, atStart: true, callback: null);
        // Offline at first (the stored settings), the version is checked once a later handshake succeeds.
        ZorGm.DoAfterInitialized(CheckVersion);
    }

    private void CheckVersion()
    {
        if (IsUpdateRequired() != true)
            return;
        Log.Error("Min Client Version requirement does NOT satisfied!");
        UpdateRequired?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        _isInitialized = false;
        Initialized = null;
        PauseStateChanged = null;
        FocusStateChanged = null;
        ApplicationQuit = null;
        UpdateRequired = null;
        ResolutionChanged = null;
    }
}
