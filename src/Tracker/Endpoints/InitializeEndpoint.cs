/*
 * Answers the first call of a client. The form fields, the receive time and a test assignment
 * computed from the game and device ids go to the store as one registration, and the player it
 * returns supplies the id and test in the reply. The settings come from the game's configuration,
 * not from the player.
 */
using System.Text.Json.Nodes;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>The handshake: registers the device (or finds it again) and hands out everything the client starts with.</summary>
internal sealed class InitializeEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "initialize";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var form = request.Form;
        var game = request.Game;
        var deviceId = form.NonEmptyText("deviceId");
        var registration = new PlayerRegistration(
            game.Id,
            deviceId,
            form.Int("platform"),
            form.Int("environment"),
            form.Int("userAge"),
            form.Text("lang"),
            form.Text("deviceModel"),
            form.Text("deviceOs"),
            form.Float("clientVersion"),
            game.AbTests.Assign(game.Id, deviceId),
            request.ReceivedAt);
        var advertisingId = form.OptionalText("advertiserId");

        // This must come before the advertising id is stored, since that needs the player's id.
        // The reply uses the test held by the returned player, not the assignment proposed above.
        var player = await store.RegisterPlayerAsync(registration, cancellationToken);
        // The client marks its id as reported once it went with the handshake, so it must be kept here.
        if (AdvertisingIds.IsUsable(advertisingId))
            await store.AddAdvertisingIdAsync(player.Id, advertisingId!, request.ReceivedAt, cancellationToken);

        var payload = new JsonObject { ["playerId"] = player.Id };
        // An id of 0 means the player is in no test, and both fields are then left out.
        if (player.AbTestId != 0)
        {
            payload["abTestId"] = player.AbTestId;
            payload["abTestGroup"] = player.AbTestGroup;
        }
        payload["gameSettings"] = game.GameSettingsJson;
        payload["serverTime"] = request.ReceivedAt.ToUnixTimeMilliseconds();
        payload["settings"] = game.SettingsJson;
        if (game.QualitySetting is { } quality)
            payload["qualitySetting"] = quality;
        return TrackerReply.Ok(payload);
    }
}
