/*
 * Obtains the player's identity, game settings and server time from the service before the client
 * counts as initialized. Initialize checks the config, waits for a connection and starts an
 * attempt routine; SendHandshake posts the device's form, and OnHandshakeAnswered sorts the reply
 * into success or failure. Success fills the shared static state and then raises Initialized,
 * while failure schedules Initialize again with the same config. Config must be set before an
 * attempt runs, because both outcomes read it.
 */
using System.Globalization;
using System.Text;
using Platform.Net;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

public sealed partial class ZorGm
{
    private const float AdvertisingIdWaitSeconds = 5f;

    /// <summary>
    /// The latest attempt, kept so that a finished one can be restarted instead of allocating
    /// another on each retry.
    /// </summary>
    private static HandshakeAttempt? _attempt;
    private static float _clientVersion;
    private static string? _clientVersionText;

    /// <summary>
    /// Starts the handshake once a connection is available. A failed attempt is retried every
    /// <see cref="ZorGmTimings.RetryIntervalSeconds"/> of real time until one succeeds.
    /// </summary>
    public static void Initialize(ZorGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // Checked before Config is assigned, so a late call cannot swap the config of an
        // initialized client.
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "Initialize");
            return;
        }
        Config = config;
        if (Config.GameId == 0)
        {
            Log.Error("Please change default gameId to a valid value!");
            // Nothing will ever be sent, so let the game go on with what it has stored rather than wait forever.
            (RemoteSettings as ZorGmRemoteSettings)?.InitializeInOfflineMode();
            return;
        }
        // Set before the call below: if that call starts the handshake at once, the Initializing
        // status must not be overwritten by this one.
        if (!InternetConnectionController.HasConnection)
            Status = InitializationStatus.WaitingToConnectInternet;
        InternetConnectionController.DoAfterConnectionAvailable(StartInitializationCall);
    }

    // Made once: the retry comes here every few seconds while offline.
    private static readonly Action StartInitializationCall = StartInitialization;

    private static void StartInitialization()
    {
        Log.Debug("Initialization is started");
        Status = InitializationStatus.Initializing;
        // The last attempt's routine is started again once it is over; one still running keeps its own.
        _attempt = _attempt is { IsOver: true } over ? over.Restart() : new HandshakeAttempt();
        CoroutineController.StartCoroutine(_attempt);
    }

    // Posts the device's form through the attempt's kept request: renewed when it is done and goes to the same address.
    private static HttpRequest SendHandshake(ZorGmConfig config, HttpForm form, HttpRequest? last, out bool advertiserIdSent)
    {
        // Composed only when written: an offline game repeats this every retry.
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug(Summary(config));
        // The form is reused between attempts, so it is emptied first; otherwise fields of the
        // previous attempt, such as an advertiserId, would remain beside the new ones.
        FillRequest(form.Clear());
        form.AddField("platform", config.PlatformId);
        form.AddField("environment", config.Environment);
        form.AddField("deviceId", config.DeviceId);
        form.AddField("userAge", config.UserAge);
        form.AddField("lang", config.Language);
        form.AddField("deviceModel", config.DeviceModel);
        form.AddField("deviceOs", config.DeviceOs);
        form.AddField("clientVersion", ClientVersionText(config.ClientVersion));
        var advertisingId = config.AdvertisingId;
        // Handed back to the caller so that success marks the advertising id as updated only when
        // this very request carried it, even if the config gains an id while the reply is on its
        // way.
        advertiserIdSent = !string.IsNullOrEmpty(advertisingId);
        if (advertiserIdSent)
            form.AddField("advertiserId", advertisingId!);
        form.AddField("refSource", ZorGmConfig.GetNonEmptyRefSource());
        form.AddField("adjustId", "NotIntegrated");

        Log.Debug("Sending INITIALIZATION request");
        var timeout = Timings.FirstHandshakeTimeoutSeconds;
        // The first-handshake timeout applies until a failure has been recorded; attempts after
        // that use the regular request timeout and show the retrying status.
        if (_failedOnce)
        {
            Status = InitializationStatus.RetryingToSolveConnectionProblems;
            timeout = Timings.RequestTimeoutSeconds;
        }
        var url = Endpoint("initialize");
        var request = last is { IsDone: true } && last.Url == url ? last.Renew(timeout) : HttpRequest.Post(url, form, timeout);
        return request.Send();
    }

    /// <summary>
    /// Success needs three things: status 200, a result that GetServerResult accepts, and a
    /// playerId that parses to a non-zero number. A 200 reply with playerId 0 therefore counts as a
    /// failure and is retried. Replies with another status leave _parameters as they were.
    /// </summary>
    private static void OnHandshakeAnswered(HttpRequest request, bool advertiserIdSent)
    {
        Log.Debug("Received initialization response.");
        var succeeded = false;
        if (request.StatusCode == 200)
        {
            succeeded = ZorGmHelper.GetServerResult(request.Text, out var result);
            _parameters = result ?? [];
        }
        if (succeeded && JsonValueText.TryLong(_parameters.GetValueOrDefault("playerId"), out var playerId) && playerId != 0)
            OnInitializationSucceeded(playerId, advertiserIdSent);
        else
            OnInitializationFailed(request);
    }

    private static void OnInitializationSucceeded(long playerId, bool advertiserIdSent)
    {
        var config = Config!;
        PlayerId = playerId;
        // Without an abTestId in the reply the config keeps its present test values; with one, an
        // unreadable id or group becomes 0.
        if (_parameters.TryGetValue("abTestId", out var abTestId))
        {
            config.AbTestId = JsonValueText.TryInt(abTestId, out var id) ? id : 0;
            config.AbTestGroup = JsonValueText.TryInt(_parameters.GetValueOrDefault("abTestGroup"), out var group) ? group : 0;
        }
        if (advertiserIdSent)
            config.IsAdvertisingIdUpdated = true;
        // Copies into the existing settings object instead of replacing it, so code already
        // holding that object sees the new values.
        GameSettings.CopyFrom(ZorGmGameSettings.FromJson(JsonValueText.Of(_parameters.GetValueOrDefault(GameSettingsKey))));
        if (_parameters.TryGetValue(ServerTimeKey, out var serverTime) && JsonValueText.TryLong(serverTime, out var milliseconds))
            SetServerTime(DateTimeExtensions.FromUnixTimestamp(milliseconds));

        // Raised after the player id, settings and any server time are stored, but before Status
        // becomes Initialized, so handlers can use the data yet still see the earlier status.
        Initialized?.Invoke(_parameters, GameSettings);
        Status = InitializationStatus.Initialized;
        Log.Debug($"Initialization completed! PlayerId: {PlayerId}", "InitializeRoutine");
    }

    private static void SetServerTime(DateTime serverTime)
    {
        _serverTime = serverTime;
        // Device time minus server time, so it is positive when the device clock is ahead:
        // 12:00:10 here against 12:00:00 on the server gives 10 seconds.
        _serverClientTimeDiff = Clock.UtcNow - serverTime;
        Log.Info("Server Time is set to " + ServerTimeNow.ToString(CultureInfo.InvariantCulture)
            + " Time Difference is " + _serverClientTimeDiff.TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Schedules a whole new Initialize rather than resending the request, so a retry checks the
    /// connection again. The config is kept in a field because the shared retry delegate takes no
    /// argument.
    /// </summary>
    private static void OnInitializationFailed(HttpRequest request)
    {
        Log.Error($"Initialization FAILED!\nresponseCode: {request.StatusCode}\nerror: {request.Error}\ntext: {request.Text}");
        _failedOnce = true;
        _retryConfig = Config!;
        CoroutineController.DoAfterGivenTime(Timings.RetryIntervalSeconds, RetryInitialize, null, false, true);
        Status = InitializationStatus.Failed;
    }

    // Made once: an offline game retries every few seconds for as long as it runs.
    private static readonly Action RetryInitialize = () => Initialize(_retryConfig!);

    // The version's text, made again only when the version changes.
    private static string ClientVersionText(float version)
    {
        // The null check matters for version 0, which equals the field's initial value before any
        // text has been made.
        if (_clientVersionText is null || version != _clientVersion)
            (_clientVersion, _clientVersionText) = (version, version.ToString(CultureInfo.InvariantCulture));
        return _clientVersionText;
    }

    private static string Summary(ZorGmConfig config) => new StringBuilder("Initialize: ")
        .Append("\nGameId:").Append(config.GameId)
        .Append("\nPlatform:").Append(config.PlatformId)
        .Append("\nDeviceId:").Append(config.DeviceId)
        .Append("\nAdvertisingId:").Append(config.AdvertisingId)
        .Append("\nUserAge:").Append(config.UserAge)
        .Append("\nLang:").Append(config.Language)
        .Append("\nDeviceModel:").Append(config.DeviceModel)
        .Append("\nDeviceOs:").Append(config.DeviceOs)
        .ToString();
}
