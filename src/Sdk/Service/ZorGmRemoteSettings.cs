/*
 * Fills one static dictionary from the handshake's settings text or from the copy in PlayerPrefs,
 * and answers typed lookups from it. The constructor subscribes to both ZorGm events: a successful
 * handshake drops both subscriptions, while an offline status drops only its own, so a later
 * handshake can still replace the stored values. Lookups go through Received() first; until it
 * passes they log an error and give the caller's default.
 */
using System.Globalization;
using Platform.Json;
using Platform.Runtime;
using Platform.Storage;

namespace Sdk.Service;

/// <summary>
/// The remote settings of the game service: taken from the handshake's "settings" text and kept in the store, so
/// an offline start (waiting for the internet, or a failed handshake) uses the last copy received.
/// </summary>
public sealed class ZorGmRemoteSettings : ZorRemoteSettingsProvider
{
    private const string RemoteSettingsKey = "settings";
    /// <summary>
    /// Replaced whole on each load, not merged, so a key absent from the newest text falls back to
    /// the caller's default.
    /// </summary>
    private static Dictionary<string, object?> _settings = [];

    public ZorGmRemoteSettings()
    {
        ZorGm.Initialized += MerGmOnInitialized;
        ZorGm.StatusChanged += MerGmOnStatusChanged;
    }

    public override bool HasKey(string key) => Received() && _settings.ContainsKey(key);

    public override int GetInt(string key, int defaultValue)
    {
        if (!Received())
            return defaultValue;
        // The default covers only a missing key; a key whose value TryInt cannot read gives 0.
        return _settings.TryGetValue(key, out var value) ? (JsonValueText.TryInt(value, out var number) ? number : 0) : defaultValue;
    }

    public override float GetFloat(string key, float defaultValue)
    {
        if (!Received())
            return defaultValue;
        // Parsed with the invariant culture, so "1.5" reads the same on a device that writes
        // decimals with a comma. Unreadable text gives 0, not the default.
        return _settings.TryGetValue(key, out var value)
            ? (float.TryParse(JsonValueText.Of(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : 0f)
            : defaultValue;
    }

    public override bool GetBool(string key, bool defaultValue)
    {
        if (!Received())
            return defaultValue;
        // bool.TryParse takes only "true" or "false" in any case, so a stored "1" gives false even
        // when the default is true.
        return _settings.TryGetValue(key, out var value) ? bool.TryParse(JsonValueText.Of(value), out var flag) && flag : defaultValue;
    }

    public override string GetString(string key, string defaultValue)
    {
        if (!Received())
            return defaultValue;
        return _settings.TryGetValue(key, out var value) ? JsonValueText.Of(value) : defaultValue;
    }

    public override Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        // The stored map itself is handed out, so changes to it show in later lookups; the default
        // is copied.
        if (Received() && _settings.TryGetValue(key, out var value) && value is Dictionary<string, object?> map)
            return map;
        return new Dictionary<string, object?>(defaultValue);
    }

    public override List<T> GetArray<T>(string key, List<T> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (!Received() || !_settings.TryGetValue(key, out var value))
            return [.. defaultValue];
        if (value is not List<object?> items)
        {
            Log.Error("Incoming object is NOT list!!!!");
            return [.. defaultValue];
        }
        var converted = new List<T>();
        // Elements that do not convert are skipped: for a List<int>, "1", "x", "3" become 1, 3.
        foreach (var item in items)
            if (TryConvert<T>(item, out var element))
                converted.Add(element);
        // An empty stored list, or one with no convertible element, also gives a copy of the
        // default.
        return converted.Count > 0 ? converted : [.. defaultValue];
    }

    /// <summary>Ends the attempt with the stored copy, if there is one.</summary>
    internal void InitializeInOfflineMode()
    {
        if (PlayerPrefs.HasKey(RemoteSettingsKey))
        {
            _settings = Parse(PlayerPrefs.GetString(RemoteSettingsKey, ""));
            SetRemoteSettingsReceived(true);
            return;
        }
        SetRemoteSettingsReceived(false);
    }

    private void MerGmOnInitialized(Dictionary<string, object?> parameters, ZorGmGameSettings gameSettings)
    {
        ZorGm.Initialized -= MerGmOnInitialized;
        ZorGm.StatusChanged -= MerGmOnStatusChanged;
        if (!parameters.TryGetValue(RemoteSettingsKey, out var value))
        {
            Log.Debug("Server did NOT return any RemoteSettings");
            // The lifecycle component waits for this provider: fall back to the stored copy rather than wait forever.
            InitializeInOfflineMode();
            return;
        }
        var text = JsonValueText.Of(value);
        _settings = Parse(text);
        // The raw text is stored, so an offline start runs it through the same Parse.
        PlayerPrefs.SetString(RemoteSettingsKey, text);
        SetRemoteSettingsReceived(true);
    }

    private void MerGmOnStatusChanged(InitializationStatus status)
    {
        if (status is not (InitializationStatus.WaitingToConnectInternet or InitializationStatus.Failed))
            return;
        ZorGm.StatusChanged -= MerGmOnStatusChanged;
        InitializeInOfflineMode();
    }

    private bool Received()
    {
        if (IsRemoteSettingsReceived)
            return true;
        Log.Error("MerRemoteSettings did NOT received!");
        return false;
    }

    /// <summary>
    /// Text whose root is not a JSON object gives an empty dictionary, so lookups return their
    /// defaults.
    /// </summary>
    private static Dictionary<string, object?> Parse(string text) => Json.Parse(text) as Dictionary<string, object?> ?? [];

    private static bool TryConvert<T>(object? item, out T result)
    {
        try
        {
            if (item is T same)
            {
                result = same;
                return true;
            }
            // A null item throws InvalidCastException for a value type and yields null for a
            // reference type; both end as false.
            result = (T)Convert.ChangeType(item, typeof(T), CultureInfo.InvariantCulture)!;
            return result is not null;
        }
        catch (Exception exception) when (exception is InvalidCastException or FormatException or OverflowException)
        {
            result = default!;
            return false;
        }
    }

    [ResetOnBoot]
    private static void Reset() => _settings = [];
}
