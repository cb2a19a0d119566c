/*
 * Takes a batch of session data for one player: the JSON text in the form is parsed into entries,
 * the entries are stored with the time of receipt, and their keys are returned. Parsing finishes
 * before the store is called, so one bad entry refuses the whole batch and none of it is stored.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>
/// Keyed session-data entries. The client resends its whole list until it gets a 200, so each key is stored once
/// and the reply names every key of the request as accepted.
/// </summary>
internal sealed class SessionDataEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updateSessionData";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerIdAsync(store, cancellationToken);
        var entries = Parse(request.Form.Text("sessionData"));
        await store.AddSessionDataAsync(player, entries, request.ReceivedAt, cancellationToken);
        // The keys come from the parsed request, not from the store's result, so a key stored
        // earlier is named again and the client can stop resending it.
        return TrackerReply.Ok(new JsonObject { ["Keys"] = new JsonArray([.. entries.Select(e => JsonValue.Create(e.Key))]) });
    }

    /// <summary>Reads {"impressionDataList":[{"k":key,"d":seconds,"i":impressions text}, ...]}.</summary>
    internal static List<SessionDataEntry> Parse(string sessionData)
    {
        try
        {
            using var document = JsonDocument.Parse(sessionData);
            var list = document.RootElement.GetProperty("impressionDataList");
            var entries = new List<SessionDataEntry>(list.GetArrayLength());
            foreach (var entry in list.EnumerateArray())
            {
                var key = entry.GetProperty("k").GetString();
                var duration = entry.GetProperty("d").GetInt32();
                var impressions = entry.GetProperty("i").GetString();
                if (string.IsNullOrEmpty(key) || duration < 0 || impressions is null)
                    throw Refusal.MalformedField("sessionData");
                entries.Add(new SessionDataEntry(key, duration, impressions));
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Covers text that is not JSON, a value of the wrong kind, a missing property and a
            // number that is no 32-bit integer, such as 1.5 for "d".
            throw Refusal.MalformedField("sessionData");
        }
    }
}
