/*
 * Stores the push token a client sends against the player its request resolves to, stamped with
 * the time of receipt, and answers with a plain success.
 */
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

internal sealed class PushTokenEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updatePlayerPushAttributes";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerIdAsync(store, cancellationToken);
        await store.SetPushTokenAsync(player, request.Form.NonEmptyText("pushToken"), request.ReceivedAt, cancellationToken);
        return TrackerReply.Ok();
    }
}
