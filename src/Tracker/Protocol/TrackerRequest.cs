using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Protocol;

/// <summary>A request whose common fields have passed: it names a registered game with the right secret.</summary>
internal sealed record TrackerRequest(Game Game, IFormCollection Form, DateTimeOffset ReceivedAt)
{
    /// <summary>The player named by "playerId", who must be registered with this game.</summary>
    public async Task<Player> PlayerAsync(ITrackerStore store, CancellationToken cancellationToken) =>
        await store.FindPlayerAsync(Game.Id, Form.Long("playerId"), cancellationToken)
        ?? throw Refusal.UnknownPlayer();

    /// <summary>The id in "playerId", checked to name a player of this game, for endpoints that need no more of the record.</summary>
    public async ValueTask<long> PlayerIdAsync(ITrackerStore store, CancellationToken cancellationToken)
    {
        var id = Form.Long("playerId");
        return await store.IsPlayerOfGameAsync(Game.Id, id, cancellationToken) ? id : throw Refusal.UnknownPlayer();
    }
}
