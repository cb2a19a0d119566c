using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>The quality level a device settled on and its frame rates; reported per game, not per player.</summary>
internal sealed class PerformanceEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    public string Path => "performance";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var form = request.Form;
        var report = new PerformanceReport(
            request.Game.Id,
            form.Text("deviceModel"),
            form.Text("deviceOs"),
            form.Int("qualitySetting"),
            form.Int("initialFps"),
            form.Int("finalFps"),
            request.ReceivedAt);
        await store.AddPerformanceReportAsync(report, cancellationToken);
        return TrackerReply.Ok();
    }
}
