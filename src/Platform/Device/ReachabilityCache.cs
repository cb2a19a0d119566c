using System.Net.NetworkInformation;
using Platform.Runtime;

namespace Platform.Device;

/// <summary>
/// Keeps the last reachability answer until the system reports a network change. Listing the interfaces allocates
/// tens of kilobytes, and the connection monitor asks every second. Where change reports are not available the
/// answer is read again every time.
/// </summary>
internal static class ReachabilityCache
{
    private static volatile bool _stale = true;
    private static NetworkReachability _value;
    private static readonly bool _watching = Watch();

    public static NetworkReachability Get()
    {
        if (!_stale && _watching)
            return _value;
        // Marked fresh before reading, so a change reported during the read makes the next call read again.
        _stale = false;
        _value = Desktop.ReadReachability();
        return _value;
    }

    private static bool Watch()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => _stale = true;
            NetworkChange.NetworkAvailabilityChanged += (_, _) => _stale = true;
            return true;
        }
        catch (Exception exception) when (exception is PlatformNotSupportedException or NetworkInformationException)
        {
            return false;
        }
    }

    [ResetOnBoot]
    private static void Reset() => _stale = true;
}
