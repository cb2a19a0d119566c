namespace Sdk.Tests.Service;

/// <summary>Base of the tests that run the client against a local tracker; both are torn down after each test.</summary>
public abstract class ClientAndTrackerTests : IDisposable
{
    private protected readonly ClientUnderTest _client = new();
    private protected readonly TrackerUnderTest _tracker = TrackerUnderTest.Start();

    public void Dispose()
    {
        _client.Dispose();
        _tracker.Dispose();
        GC.SuppressFinalize(this);
    }
}
