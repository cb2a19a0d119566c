using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>
/// The device's advertising id. The all-zero id is answered with success but not stored: refusing it would only
/// make the client resend it every ten seconds.
/// </summary>
internal sealed class AdvertiserIdEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updatePlayerAdvertiserId";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerIdAsync(store, cancellationToken);
        var advertisingId = request.Form.Text("advertiserId");
        if (AdvertisingIds.IsUsable(advertisingId))
            await store.AddAdvertisingIdAsync(player, advertisingId, request.ReceivedAt, cancellationToken);
        return TrackerReply.Ok();
    }
}
