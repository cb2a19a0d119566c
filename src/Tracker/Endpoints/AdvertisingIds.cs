namespace Tracker.Endpoints;

internal static class AdvertisingIds
{
    /// <summary>
    /// The all-zero id is what a device reports when tracking is limited: it names nobody, so it is never stored.
    /// </summary>
    public static bool IsUsable(string? advertisingId) =>
        !string.IsNullOrWhiteSpace(advertisingId) && advertisingId.Any(c => c is not ('0' or '-'));
}
