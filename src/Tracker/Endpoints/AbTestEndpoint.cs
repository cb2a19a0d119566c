using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>The test and group the client reports for its player; they replace what the tracker assigned.</summary>
internal sealed class AbTestEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updatePlayerAbTestAttributes";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerIdAsync(store, cancellationToken);
        var assignment = new AbTestAssignment(request.Form.Int("abTestId", min: 0), request.Form.Int("abTestGroup", min: 0));
        await store.SetAbTestAsync(player, assignment, cancellationToken);
        return TrackerReply.Ok();
    }
}
