namespace Sdk.Service;

/// <summary>
/// The client's time constants, in seconds of real time (the send interval in game time). The defaults are the
/// production values; a test harness shortens them to see many cycles in little time.
/// </summary>
public sealed record ZorGmTimings
{
    /// <summary>Time-out of every request after the first handshake attempt, and of payments.</summary>
    public float RequestTimeoutSeconds { get; init; } = 10f;

    /// <summary>Time-out of the first handshake attempt of a launch.</summary>
    public float FirstHandshakeTimeoutSeconds { get; init; } = 5f;

    /// <summary>Wait before a request that failed for now is sent again.</summary>
    public float RetryIntervalSeconds { get; init; } = 10f;

    /// <summary>How often the running session is packaged and sent.</summary>
    public float SendIntervalSeconds { get; init; } = 30f;

    /// <summary>How often the running session's foreground time is written to the store; a kill loses at most this.</summary>
    public float PersistIntervalSeconds { get; init; } = 5f;

    /// <summary>How long the quit path waits for the last delivery before it leaves the rest for the next launch.</summary>
    public float QuitWaitSeconds { get; init; } = 2f;
}
