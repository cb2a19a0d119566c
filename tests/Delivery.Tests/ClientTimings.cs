namespace Delivery.Tests;

/// <summary>
/// The service client's time constants, shortened so that a minute of play sees many sends, time-outs and retries.
/// Only the settings change; the clocks run at their real pace.
/// </summary>
internal static class ClientTimings
{
    public const double RequestTimeoutSeconds = 1.5;
    public const double PersistIntervalSeconds = 1;

    /// <summary>Longer than every time-out, so a held-back reply always comes too late.</summary>
    public static readonly TimeSpan SlowReplyDelay = TimeSpan.FromSeconds(RequestTimeoutSeconds + 1.5);

    public static IReadOnlyList<string> Settings { get; } = [];
}
