using System.Globalization;
using Sdk.Service;

namespace Delivery.Tests;

/// <summary>
/// The service client's time constants, shortened so that a minute of play sees many sends, time-outs and retries.
/// Only the settings change; the clocks run at their real pace.
/// </summary>
internal static class ClientTimings
{
    public const double RequestTimeoutSeconds = 1.5;
    public const double RetryIntervalSeconds = 1;
    public const double SendIntervalSeconds = 4;
    public const double PersistIntervalSeconds = 1;
    public const double QuitWaitSeconds = 2;

    /// <summary>Longer than every time-out, so a held-back reply always comes too late.</summary>
    public static readonly TimeSpan SlowReplyDelay = TimeSpan.FromSeconds(RequestTimeoutSeconds + 1.5);

    /// <summary>The constants for a client driven in this process.</summary>
    public static ZorGmTimings Client { get; } = new()
    {
        RequestTimeoutSeconds = (float)RequestTimeoutSeconds,
        FirstHandshakeTimeoutSeconds = (float)RequestTimeoutSeconds,
        RetryIntervalSeconds = (float)RetryIntervalSeconds,
        SendIntervalSeconds = (float)SendIntervalSeconds,
        PersistIntervalSeconds = (float)PersistIntervalSeconds,
        QuitWaitSeconds = (float)QuitWaitSeconds,
    };

    /// <summary>The same constants as the game's command-line settings.</summary>
    public static IReadOnlyList<string> Settings { get; } =
    [
        Setting("RequestTimeoutSeconds", RequestTimeoutSeconds),
        Setting("FirstHandshakeTimeoutSeconds", RequestTimeoutSeconds),
        Setting("RetryIntervalSeconds", RetryIntervalSeconds),
        Setting("SendIntervalSeconds", SendIntervalSeconds),
        Setting("PersistIntervalSeconds", PersistIntervalSeconds),
        Setting("QuitWaitSeconds", QuitWaitSeconds),
    ];

    private static string Setting(string name, double seconds) => string.Create(CultureInfo.InvariantCulture, $"--Service:Timings:{name}={seconds}");
}
