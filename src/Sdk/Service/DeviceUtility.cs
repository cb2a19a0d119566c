using Platform.Device;

namespace Sdk.Service;

/// <summary>The three device queries the configuration needs.</summary>
public static class DeviceUtility
{
    /// <summary>The operating system's description, as the service records it.</summary>
    public static string GetDeviceOs() => DeviceInfo.OperatingSystem;

    /// <summary>The device model, as the service records it.</summary>
    public static string GetDeviceModel() => DeviceInfo.DeviceModel;

    /// <summary>
    /// A per-installation id: a desktop has no stable hardware id we may read, so a fresh random id is made once;
    /// the configuration stores it on first use and reuses it for the life of the installation.
    /// </summary>
    public static string GetDeviceUniqueId() => Guid.NewGuid().ToString("N");
}
