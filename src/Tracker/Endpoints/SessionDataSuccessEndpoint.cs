/*
 * Marks session-data keys as acknowledged, under the game's id and without looking up a player.
 */
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>The client's acknowledgement of accepted session-data keys; repeating it changes nothing.</summary>
internal sealed class SessionDataSuccessEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updateSessionDataSuccess";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        // Blanks and repeats are dropped, so "a, b,,a" gives a and b. Text holding only commas is
        // not empty yet leaves no key, hence the count check below.
        var keys = request.Form.NonEmptyText("keys")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        if (keys.Count == 0)
            throw Refusal.MalformedField("keys");
        await store.AcknowledgeSessionDataAsync(request.Game.Id, keys, request.ReceivedAt, cancellationToken);
        return TrackerReply.Ok();
    }
}
