using System.Net.NetworkInformation;
using Platform.Runtime;

namespace Sdk.Runtime;

/// <summary>The platform's reachability query; tests replace <see cref="Current"/> to drive it.</summary>
internal static class ReachabilityQuery
{
    public static Func<NetworkReachability> Current { get; set; } = FromInterfaces;

    // A desktop has no carrier network: any usable interface counts as a local area network.
    private static NetworkReachability FromInterfaces() =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    [ResetOnBoot]
    private static void Reset() => Current = FromInterfaces;
}
