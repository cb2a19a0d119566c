using System.Net;
using Tracker.Games;

namespace Tracker.Hosting;

/// <summary>
/// Keeps the development secret off the network: while any game still uses it, the tracker only listens on
/// loopback addresses.
/// </summary>
internal static class ListenGuard
{
    public static void Check(IEnumerable<string> listenUrls, GameCatalog games)
    {
        var exposed = listenUrls.Where(url => !IsLoopback(url)).ToList();
        var developmentGames = games.Games.Where(g => g.UsesDevelopmentSecret).Select(g => g.Id).ToList();
        if (exposed.Count > 0 && developmentGames.Count > 0)
        {
            throw new TrackerSettingsException(
                $"Refusing to listen on {string.Join(", ", exposed)}: game {string.Join(", ", developmentGames)} still uses the "
                + "development secret key. Give each game its own Tracker:Games:N:SecretKey, or listen on 127.0.0.1 only.");
        }
    }

    public static bool IsLoopback(string url)
    {
        // Kestrel's wildcards ("http://*:80", "http://+:80") are not valid URIs; they listen everywhere.
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
            return false;
        if (string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }
}
