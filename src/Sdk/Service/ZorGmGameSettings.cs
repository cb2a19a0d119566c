using System.Globalization;
using Platform.Json;

namespace Sdk.Service;

/// <summary>
/// The client's game settings: first filled from <see cref="GameSettings"/> and the platform, then merged with the
/// service's "gameSettings" object at the handshake (its keys are the field names below).
/// </summary>
public sealed class ZorGmGameSettings
{
    /// <summary>Makes the progress tracker persistent; never taken from the service.</summary>
    public bool PersistentProgressEnabled;

    private string? _adjustFirstOpenEvent;
    private string? _adjustFirstLevelCompletedEvent;
    private string? _adjustInterstitialAttemptEvent;
    private string? _adjustInterstitialShowEvent;
    private string? _adjustRewardedShowEvent;
    private string? _adjustPaymentInitEvent;
    private string? _adjustGiftEvent;
    private float _minClientVersion;
    private string? _appStoreId;
    private bool _trackProgress;
    private bool _pushEnabled;
    private bool _liveTuneEnabled;
    private bool _subscriptionEnabled;
    private bool _leaderboardEnabled;
    private bool _legacyMarketingEnabled;

    public ZorGmGameSettings()
    {
    }

    public ZorGmGameSettings(string? appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        _appStoreId = appStoreId;
        _legacyMarketingEnabled = legacyMarketingEnabled;
        _subscriptionEnabled = subscriptionEnabled;
        PersistentProgressEnabled = persistentProgressEnabled;
    }

    public string? AdjustFirstOpenEventToken => _adjustFirstOpenEvent;

    public string? AdjustFirstLevelCompletedEvent => _adjustFirstLevelCompletedEvent;

    public string? AdjustInterstitialAttemptEvent => _adjustInterstitialAttemptEvent;

    public string? AdjustInterstitialShowEvent => _adjustInterstitialShowEvent;

    public string? AdjustRewardedShowEvent => _adjustRewardedShowEvent;

    public string? AdjustPaymentInitEventToken => _adjustPaymentInitEvent;

    public string? AdjustGiftEventToken => _adjustGiftEvent;

    /// <summary>The lowest client version the service accepts; 0 when not sent.</summary>
    public float MinClientVersion => _minClientVersion;

    public string? AppStoreId => _appStoreId;

    public bool TrackProgress => _trackProgress;

    public bool PushEnabled => _pushEnabled;

    public bool LiveTuneEnabled => _liveTuneEnabled;

    public bool SubscriptionEnabled => _subscriptionEnabled;

    public bool LeaderboardEnabled => _leaderboardEnabled;

    public bool LegacyMarketingEnabled => _legacyMarketingEnabled;

    /// <summary>
    /// Reads the service's "gameSettings" text. Absent strings stay unset and absent flags false, which is what
    /// <see cref="CopyFrom"/> relies on; text that is not a JSON object reads as an empty object.
    /// </summary>
    public static ZorGmGameSettings FromJson(string? json)
    {
        var map = Json.Parse(json ?? "") as Dictionary<string, object?> ?? [];
        string? Text(string key) => map.TryGetValue(key, out var value) && value is not null ? JsonValueText.Of(value) : null;
        bool Flag(string key) => map.TryGetValue(key, out var value) && bool.TryParse(JsonValueText.Of(value), out var flag) && flag;
        return new ZorGmGameSettings
        {
            _adjustFirstOpenEvent = Text("adjustFirstOpenEvent"),
            _adjustFirstLevelCompletedEvent = Text("adjustFirstLevelCompletedEvent"),
            _adjustInterstitialAttemptEvent = Text("adjustInterstitialAttemptEvent"),
            _adjustInterstitialShowEvent = Text("adjustInterstitialShowEvent"),
            _adjustRewardedShowEvent = Text("adjustRewardedShowEvent"),
            _adjustPaymentInitEvent = Text("adjustPaymentInitEvent"),
            _adjustGiftEvent = Text("adjustGiftEvent"),
            _minClientVersion = float.TryParse(Text("minClientVersion"), NumberStyles.Float, CultureInfo.InvariantCulture, out var min) ? min : 0f,
            _appStoreId = Text("appStoreId"),
            _trackProgress = Flag("trackProgress"),
            _pushEnabled = Flag("pushEnabled"),
            _liveTuneEnabled = Flag("liveTuneEnabled"),
            _subscriptionEnabled = Flag("subscriptionEnabled"),
            _leaderboardEnabled = Flag("leaderboardEnabled"),
            _legacyMarketingEnabled = Flag("legacyMarketingEnabled"),
        };
    }

    /// <summary>
    /// Merges the service's settings: strings only when given, the minimum version only when not zero, every flag
    /// always (an omitted flag turns off), <see cref="PersistentProgressEnabled"/> never.
    /// </summary>
    public void CopyFrom(ZorGmGameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _adjustFirstOpenEvent = other._adjustFirstOpenEvent ?? _adjustFirstOpenEvent;
        _adjustFirstLevelCompletedEvent = other._adjustFirstLevelCompletedEvent ?? _adjustFirstLevelCompletedEvent;
        _adjustInterstitialAttemptEvent = other._adjustInterstitialAttemptEvent ?? _adjustInterstitialAttemptEvent;
        _adjustInterstitialShowEvent = other._adjustInterstitialShowEvent ?? _adjustInterstitialShowEvent;
        _adjustRewardedShowEvent = other._adjustRewardedShowEvent ?? _adjustRewardedShowEvent;
        _adjustPaymentInitEvent = other._adjustPaymentInitEvent ?? _adjustPaymentInitEvent;
        _adjustGiftEvent = other._adjustGiftEvent ?? _adjustGiftEvent;
        if (Math.Abs(other._minClientVersion) > float.Epsilon)
            _minClientVersion = other._minClientVersion;
        _appStoreId = other._appStoreId ?? _appStoreId;
        _trackProgress = other._trackProgress;
        _pushEnabled = other._pushEnabled;
        _liveTuneEnabled = other._liveTuneEnabled;
        _subscriptionEnabled = other._subscriptionEnabled;
        _leaderboardEnabled = other._leaderboardEnabled;
        _legacyMarketingEnabled = other._legacyMarketingEnabled;
    }
}
