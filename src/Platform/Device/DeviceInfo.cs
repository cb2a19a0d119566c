using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Logging;
using Platform.Runtime;

namespace Platform.Device;

/// <summary>
/// What the application knows of the device: platform kind, system, model, language, advertising id,
/// network reachability, and opening a URL. The settable sources let tests and hosts stand in for the platform.
/// </summary>
public static class DeviceInfo
{
    static DeviceInfo() => Reset();

    /// <summary>The platform kind; detected at boot, settable so a test can play a phone.</summary>
    public static RuntimePlatform Platform { get; set; }

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The operating system's description: name, version and build as the system reports them.</summary>
    public static string OperatingSystem { get; set; }

    public static string DeviceModel { get; set; }

    /// <summary>The language of the user's interface culture.</summary>
    public static SystemLanguage SystemLanguage { get; set; }

    /// <summary>Answers advertising-id requests; a desktop has no id.</summary>
    public static Func<AdvertisingIdAnswer> AdvertisingIdSource { get; set; }

    /// <summary>Reads the current reachability; on a desktop, any interface other than loopback being up.</summary>
    public static Func<NetworkReachability> ReachabilitySource { get; set; }

    /// <summary>Opens an http or https URL; on a desktop, the system's browser.</summary>
    public static Action<string> UrlOpener { get; set; }

    public static NetworkReachability InternetReachability => ReachabilitySource();

    /// <summary>
    /// Asks for the advertising id. <paramref name="callback"/> gets the id, whether tracking is enabled and an
    /// error text, on the main thread in a later frame. Returns true: every platform here answers.
    /// </summary>
    public static bool RequestAdvertisingIdentifier(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var context = FrameLoop.Context ?? throw new InvalidOperationException("Boot the runtime before requesting the advertising id.");
        context.Post(_ =>
        {
            var answer = AdvertisingIdSource();
            callback(answer.AdvertisingId, answer.TrackingEnabled, answer.Error);
        }, null);
        return true;
    }

    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https URL; otherwise logs an error. True when handed on.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https URLs are opened.");
            return false;
        }
        UrlOpener(uri.AbsoluteUri);
        return true;
    }

    [ResetOnBoot]
    [MemberNotNull(nameof(OperatingSystem), nameof(DeviceModel), nameof(AdvertisingIdSource), nameof(ReachabilitySource), nameof(UrlOpener))]
    private static void Reset()
    {
        Platform = Desktop.Platform;
        OperatingSystem = RuntimeInformation.OSDescription;
        DeviceModel = Desktop.Model();
        SystemLanguage = SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);
        AdvertisingIdSource = static () => AdvertisingIdAnswer.None;
        ReachabilitySource = Desktop.Reachability;
        UrlOpener = Desktop.Open;
    }
}
