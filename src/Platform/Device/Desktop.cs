using System.Diagnostics;
using System.Net.NetworkInformation;
using Platform.Logging;

namespace Platform.Device;

/// <summary>How a desktop answers the device queries that have no portable API.</summary>
internal static class Desktop
{
    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>The machine's product and maker where the firmware tells them (Linux), else "PC"; never the host name.</summary>
    public static string Model()
    {
        var product = Read("/sys/devices/virtual/dmi/id/product_name");
        var vendor = Read("/sys/devices/virtual/dmi/id/sys_vendor");
        return product is null ? "PC" : vendor is null ? product : $"{product} ({vendor})";
    }

    /// <summary>Local-area reachability when any interface other than loopback is up; read again after a network change.</summary>
    public static NetworkReachability Reachability() => ReachabilityCache.Get();

    /// <summary>Lists the interfaces: tens of kilobytes of garbage, so <see cref="ReachabilityCache"/> keeps the answer.</summary>
    public static NetworkReachability ReadReachability()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>Hands the URL to the desktop's opener as one argument, never through a shell command line.</summary>
    public static void Open(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url }, UseShellExecute = false };
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open '{url}': {exception.Message}");
        }
    }

    private static string? Read(string path)
    {
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            return text.Length == 0 ? null : text;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
