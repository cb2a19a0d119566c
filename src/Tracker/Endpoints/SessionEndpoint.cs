/*
 * Records one report of time played and ads watched by kind, for the player the request resolves
 * to, stamped with the time of receipt.
 */
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>A foreground-time report of the legacy reporting mode; sent once, never repeated by the client.</summary>
internal sealed class SessionEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updateSession";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerIdAsync(store, cancellationToken);
        var form = request.Form;
        // The four figures are read with a lower bound of zero, so no negative amount enters the
        // report.
        var report = new SessionReport(
            player,
            form.Int("duration", min: 0),
            form.Int("rewardedWatched", min: 0),
            form.Int("interstitialWatched", min: 0),
            form.Int("bannerWatched", min: 0),
            request.ReceivedAt);
        await store.AddSessionReportAsync(report, cancellationToken);
        return TrackerReply.Ok();
    }
}
