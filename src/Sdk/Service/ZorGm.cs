using System.Globalization;
using Platform.Net;
using Platform.Runtime;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// The game-service client's core: the one-time handshake that registers the installation and learns the player
/// id, server time, game settings and remote settings; the client's services; and the common request form every
/// endpoint starts from. All state is static and lives for the process; constructing an instance sets up the services.
/// </summary>
public sealed partial class ZorGm
{
    public const string GameSettingsKey = "gameSettings";
    public const string ServerTimeKey = "serverTime";
    private const double ClientApiVersion = 1.2;
    private static readonly string ClientApiVersionText = ClientApiVersion.ToString(CultureInfo.InvariantCulture);
    private static readonly Dictionary<string, string> Endpoints = [];
    private static string? _endpointsOf;

    private static ZorRemoteSettingsProvider? _remoteSettings;
    private static InitializationStatus _status;
    private static bool _failedOnce;
    private static ZorGmConfig? _retryConfig;
    private static Dictionary<string, object?> _parameters = [];
    private static TimeSpan _serverClientTimeDiff;
    private static DateTime _serverTime;

    /// <summary>Sets up the client's services: event reporting, live tuning, then progress tracking.</summary>
    public ZorGm(ZorGmGameSettings gameSettings, ZorGmTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        GameSettings = gameSettings;
        Timings = timings ?? new ZorGmTimings();
        Reporting = new ZorGmReporting();
        LiveTune = new ZorGmLiveTune();
        PlayerProgress = new ZorGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>Raised once, when the handshake succeeds, with the whole reply and the merged game settings.</summary>
    public static event Action<Dictionary<string, object?>, ZorGmGameSettings>? Initialized;

    /// <summary>Raised on every change of <see cref="Status"/>.</summary>
    public static event Action<InitializationStatus>? StatusChanged;

    public static ZorGmReporting? Reporting { get; private set; }

    public static ZorGmLiveTune? LiveTune { get; private set; }

    public static ZorGmPlayerProgress? PlayerProgress { get; private set; }

    /// <summary>The id the service gave this player; not 0 exactly when the handshake has succeeded.</summary>
    public static long PlayerId { get; private set; }

    public static ZorGmGameSettings GameSettings { get; private set; } = new();

    /// <summary>The time-outs, retry delay and intervals every request and routine of the client uses.</summary>
    public static ZorGmTimings Timings { get; private set; } = new();

    /// <summary>The service base URL every endpoint path is appended to (no trailing slash).</summary>
    public static string ZorGmTrackerUrl { get; private set; } = "";

    /// <summary>The platform id reported when running neither on iOS nor on Android.</summary>
    public static int SimulatePlatform { get; set; }

    public static ZorGmConfig? Config { get; private set; }

    public static bool IsInitialized => PlayerId != 0;

    public static InitializationStatus Status
    {
        get => _status;
        set
        {
            if (_status == value)
                return;
            _status = value;
            StatusChanged?.Invoke(value);
        }
    }

    /// <summary>The remote settings provider, created on first use.</summary>
    public static ZorRemoteSettingsProvider RemoteSettings => _remoteSettings ??= new ZorGmRemoteSettings();

    /// <summary>The service's clock: device UTC corrected by the difference seen at the handshake.</summary>
    public static DateTime ServerTimeNow => IsInitialized ? Clock.UtcNow - _serverClientTimeDiff : Clock.UtcNow;

    private static ZorLog Log { get; set; } = NewLog();

    /// <summary>Points the client at a service; the lifecycle component calls it before the handshake.</summary>
    public static void UseTracker(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ZorGmTrackerUrl = baseUrl.TrimEnd('/');
    }

    /// <summary>A new form holding the fields every request starts with.</summary>
    public static HttpForm CreateRequest() => FillRequest(new HttpForm());

    /// <summary>Adds the fields every request starts with to an empty <paramref name="form"/>.</summary>
    internal static HttpForm FillRequest(HttpForm form)
    {
        form.AddField("clientApiVersion", ClientApiVersionText);
        form.AddField("secretKey", Config?.SecretKey ?? "");
        form.AddField("gameId", Config?.GameId ?? 0);
        return form;
    }

    /// <summary>Opens the app's page on the platform's store (the browser on a desktop).</summary>
    public static void OpenStorePage()
    {
        var appId = Uri.EscapeDataString(GameSettings.AppStoreId ?? "");
        ServicePlatform.OpenUrl(ServicePlatform.IsAndroid
            ? "https://play.google.com/store/apps/details?id=" + appId
            : "https://apps.apple.com/app/id" + appId);
    }

    /// <summary>Runs <paramref name="action"/> now when initialized, else once the handshake succeeds.</summary>
    public static void DoAfterInitialized(Action<Dictionary<string, object?>, ZorGmGameSettings> action)
    {
        if (IsInitialized)
        {
            action(_parameters, GameSettings);
            return;
        }
        void Handler(Dictionary<string, object?> parameters, ZorGmGameSettings settings)
        {
            Initialized -= Handler;
            action(_parameters, GameSettings);
        }
        Initialized += Handler;
    }

    /// <inheritdoc cref="DoAfterInitialized(Action{Dictionary{string, object?}, ZorGmGameSettings})"/>
    public static void DoAfterInitialized(Action action) => DoAfterInitialized((_, _) => action());

    /// <summary>The URL of an endpoint: the base URL, a slash and the path.</summary>
    internal static string Endpoint(string path)
    {
        // Every request of a kind goes to the same address: made once per path and service, on the main thread.
        if (!ReferenceEquals(_endpointsOf, ZorGmTrackerUrl))
        {
            Endpoints.Clear();
            _endpointsOf = ZorGmTrackerUrl;
        }
        if (!Endpoints.TryGetValue(path, out var url))
            Endpoints[path] = url = ZorGmTrackerUrl + "/" + path;
        return url;
    }

    private static ZorLog NewLog() => new(nameof(ZorGm), DebugLevels.Debug);

    [ResetOnBoot]
    private static void Reset()
    {
        Initialized = null;
        StatusChanged = null;
        Reporting = null;
        LiveTune = null;
        PlayerProgress = null;
        _remoteSettings = null;
        PlayerId = 0;
        _status = InitializationStatus.NotStarted;
        _failedOnce = false;
        _retryConfig = null;
        (_attempt, _clientVersionText) = (null, null);
        Endpoints.Clear();
        _endpointsOf = null;
        _parameters = [];
        GameSettings = new ZorGmGameSettings();
        Timings = new ZorGmTimings();
        _serverClientTimeDiff = TimeSpan.Zero;
        _serverTime = default;
        ZorGmTrackerUrl = "";
        SimulatePlatform = 0;
        Config = null;
        Log = NewLog();
    }
}
