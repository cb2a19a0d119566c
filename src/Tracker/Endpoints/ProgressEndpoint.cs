using System.Text.Json;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>
/// Finished progress steps, merged into the player's totals per step name and status. A client that names its
/// report with "reportKey" has it merged once, however often it repeats it; without the field every report counts.
/// </summary>
internal sealed class ProgressEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "updatePlayerProgress";

    private const int MaxReportKeyLength = 64;

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerIdAsync(store, cancellationToken);
        var steps = Parse(request.Form.Text("progress"));
        var reportKey = request.Form.OptionalText("reportKey");
        if (reportKey is { Length: 0 or > MaxReportKeyLength })
            throw Refusal.MalformedField("reportKey");
        await store.MergeProgressAsync(player, reportKey, steps, request.ReceivedAt, cancellationToken);
        return TrackerReply.Ok();
    }

    /// <summary>Reads the bare array [{"stepName":..,"stepCount":..,"stepDuration":..,"status":..}, ...].</summary>
    internal static List<ProgressStep> Parse(string progress)
    {
        try
        {
            using var document = JsonDocument.Parse(progress);
            var steps = new List<ProgressStep>(document.RootElement.GetArrayLength());
            foreach (var step in document.RootElement.EnumerateArray())
            {
                var parsed = new ProgressStep(
                    step.GetProperty("stepName").GetString() ?? "",
                    step.GetProperty("stepCount").GetInt32(),
                    step.GetProperty("stepDuration").GetInt32(),
                    step.GetProperty("status").GetInt32());
                if (parsed.StepName.Length == 0 || parsed.StepCount < 0 || parsed.StepDuration < 0 || parsed.Status < 0)
                    throw Refusal.MalformedField("progress");
                steps.Add(parsed);
            }
            return steps;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw Refusal.MalformedField("progress");
        }
    }
}
