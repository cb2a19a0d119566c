namespace Tracker.Protocol;

/// <summary>One endpoint of the protocol, reached as a POST to /tracker/{Path}.</summary>
internal interface ITrackerEndpoint
{
    string Path { get; }

    Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken);
}
