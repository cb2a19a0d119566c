using System.Diagnostics.CodeAnalysis;

namespace Platform.Timing;

/// <summary>
/// The wall clock as the runtime sees it: the UTC time at boot plus the real time elapsed since,
/// so a hand-driven frame loop moves dates as well as frames.
/// </summary>
public static class Clock
{
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The runtime clock is where the wall clock enters.")]
    private static DateTime _bootUtc = DateTime.UtcNow;

    public static DateTime UtcNow => _bootUtc.AddSeconds(Time.RealTimeExact);

    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Sets the UTC time of the boot instant; hosts call it while booting.</summary>
    internal static void Start(DateTime bootUtc) => _bootUtc = DateTime.SpecifyKind(bootUtc, DateTimeKind.Utc);
}
