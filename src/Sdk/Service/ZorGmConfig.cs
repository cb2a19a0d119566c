using System.Globalization;
using Platform.Device;
using Platform.Runtime;
using Platform.Storage;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// The client's description of this game, device and installation, and its small persistent state
/// (first-launch and last-active dates, push token, advertising id and their sent flags, the device id).
/// Built once per process by the lifecycle component; reachable as <see cref="ZorGm.Config"/>.
/// </summary>
public sealed class ZorGmConfig
{
    /// <summary>The all-zero advertising id a device answers when tracking is limited; never used as an id.</summary>
    public const string ZeroAdvertisingId = AdvertisingIdAnswer.NoId;

    private const string InitialLaunchTimeKey = "gmInitialLaunchTime";
    private const string IsFirstTimeKey = "gmIsFirstTime";
    private const string LastActiveAtKey = "gmLastActiveAt";
    private const string IsAttributionUpdatedKey = "gmIsAttributionUpdated";
    private const string PushTokenKey = "gmPushToken";
    private const string IsPushTokenSentKey = "gmIsPushTokenSent";
    private const string DeviceIdKey = "gmDeviceId";
    private const string AdvertisingIdUpdatedKey = "gmAdvertisingIdUpdated";
    private const string AdvertisingIdKey = "gmAdvertisingId";

    /// <summary>Raised when a usable (non-zero) advertising id has arrived and been stored.</summary>
    public static event Action? AdvertisingIdReceived;

    /// <summary>True once the advertising-id request has answered, with any id (the all-zero one included).</summary>
    public bool IsAdvertisingIdReceived;

    public ZorGmConfig(int gameId, string secretKey)
    {
        Log = new ZorLog(nameof(ZorGmConfig), DebugLevels.Debug);
        SecretKey = secretKey;
        GameId = gameId;

        var saved = SavedDeviceId;
        if (string.IsNullOrEmpty(saved))
        {
            saved = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = saved;
        }
        DeviceId = saved;

        Language = ServicePlatform.LanguageName;
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();

        if (PlayerPrefs.HasKey(IsFirstTimeKey))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            PlayerPrefs.SetInt(IsFirstTimeKey, 0);
            InitialLaunchTime = Clock.UtcNow;
        }

        GetAdvertisingId();
    }

    public int GameId { get; private set; }

    /// <summary>Sent with every request; never logged.</summary>
    public string SecretKey { get; private set; }

    public string DeviceId { get; private set; }

    public string DeviceModel { get; private set; }

    public string DeviceOs { get; private set; }

    /// <summary>The system language as the service knows it ("English", "ChineseSimplified", "Unknown"...).</summary>
    public string Language { get; private set; }

    public bool IsFirstSession { get; private set; }

    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    public ZorLog Log { get; }

    /// <summary>1 on iOS, 2 on Android, otherwise <see cref="ZorGm.SimulatePlatform"/>.</summary>
    public int PlatformId => ServicePlatform.IsIos ? 1 : ServicePlatform.IsAndroid ? 2 : ZorGm.SimulatePlatform;

    public byte Environment => 3;

    /// <summary>
    /// The application version read as a decimal number (point as separator): "1.4" is 1.4, and a three-part
    /// version keeps its first two parts ("1.4.2" is 1.4); 0 when it is not a number.
    /// </summary>
    public float ClientVersion =>
        float.TryParse(MajorMinor(Application.Version), NumberStyles.Float, CultureInfo.InvariantCulture, out var version) ? version : 0f;

    /// <summary>Whole days since 00:00 of the first-launch date.</summary>
    public int UserAge => (int)(Clock.UtcNow - InitialLaunchTime).TotalDays;

    public DateTime LastActiveAt
    {
        get => StoredDate.Read(PlayerPrefs.GetString(LastActiveAtKey, ""));
        set => PlayerPrefs.SetString(LastActiveAtKey, StoredDate.Write(value));
    }

    public bool IsAttributionUpdated
    {
        get => PlayerPrefs.GetBool(IsAttributionUpdatedKey);
        set => PlayerPrefs.SetBool(IsAttributionUpdatedKey, value);
    }

    public string? PushToken
    {
        get => PlayerPrefs.HasKey(PushTokenKey) ? PlayerPrefs.GetString(PushTokenKey, "") : null;
        set => PlayerPrefs.SetString(PushTokenKey, value ?? "");
    }

    public bool IsPushTokenSent
    {
        get => PlayerPrefs.GetBool(IsPushTokenSentKey);
        set => PlayerPrefs.SetBool(IsPushTokenSentKey, value);
    }

    public string SavedDeviceId
    {
        get => PlayerPrefs.GetString(DeviceIdKey, "");
        set => PlayerPrefs.SetString(DeviceIdKey, value);
    }

    public bool IsAdvertisingIdUpdated
    {
        get => PlayerPrefs.GetBool(AdvertisingIdUpdatedKey);
        set => PlayerPrefs.SetBool(AdvertisingIdUpdatedKey, value);
    }

    public string? AdvertisingId
    {
        get => PlayerPrefs.HasKey(AdvertisingIdKey) ? PlayerPrefs.GetString(AdvertisingIdKey, "") : null;
        set => PlayerPrefs.SetString(AdvertisingIdKey, value ?? "");
    }

    private DateTime InitialLaunchTime
    {
        get => StoredDate.Read(PlayerPrefs.GetString(InitialLaunchTimeKey, ""));
        set => PlayerPrefs.SetString(InitialLaunchTimeKey, StoredDate.Write(value));
    }

    private static ReadOnlySpan<char> MajorMinor(string version)
    {
        var second = version.IndexOf('.', version.IndexOf('.', StringComparison.Ordinal) + 1);
        return second < 0 ? version : version.AsSpan(0, second);
    }

    /// <summary>No referral source is integrated.</summary>
    public static string GetNonEmptyRefSource() => "NotIntegrated";

    private void GetAdvertisingId() => ServicePlatform.RequestAdvertisingId(OnAdvertisingIdReceived);

    private void OnAdvertisingIdReceived(string advertisingId, bool trackingEnabled, string error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}", advertisingId, trackingEnabled));
        IsAdvertisingIdReceived = true;
        if (advertisingId == ZeroAdvertisingId)
        {
            AdvertisingId = "";
            return;
        }
        AdvertisingId = advertisingId;
        AdvertisingIdReceived?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset() => AdvertisingIdReceived = null;
}
