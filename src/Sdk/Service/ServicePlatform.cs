using Platform.Device;

namespace Sdk.Service;

/// <summary>What the client asks of the device, in one place.</summary>
internal static class ServicePlatform
{
    public static bool IsIos => DeviceInfo.Platform == RuntimePlatform.IPhonePlayer;

    public static bool IsAndroid => DeviceInfo.Platform == RuntimePlatform.Android;

    /// <summary>The system language by the service's names ("English", "ChineseSimplified", "Unknown"...).</summary>
    public static string LanguageName => DeviceInfo.SystemLanguage.ToString();

    public static void RequestAdvertisingId(Action<string, bool, string> onAnswer) => DeviceInfo.RequestAdvertisingIdentifier(onAnswer);

    public static void OpenUrl(string url) => DeviceInfo.OpenUrl(url);
}
