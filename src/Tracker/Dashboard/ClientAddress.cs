using System.Net;

namespace Tracker.Dashboard;

/// <summary>Where a dashboard request comes from, in the forms the login's guards compare.</summary>
internal static class ClientAddress
{
    /// <summary>A dual-stack socket reports IPv4 peers as "::ffff:a.b.c.d"; compare them as the IPv4 they are.</summary>
    public static IPAddress? Of(HttpContext context) =>
        context.Connection.RemoteIpAddress is { IsIPv4MappedToIPv6: true } mapped ? mapped.MapToIPv4() : context.Connection.RemoteIpAddress;

    /// <summary>
    /// Whether a password may travel on this request: over HTTPS (also when <paramref name="behindTlsProxy"/> says a
    /// proxy ended it), or from this machine, where plain HTTP never crosses a network. An unknown peer is not
    /// assumed to be local.
    /// </summary>
    public static bool CanCarryPassword(HttpContext context, bool behindTlsProxy) =>
        context.Request.IsHttps || behindTlsProxy || Of(context) is { } address && IPAddress.IsLoopback(address);
}
