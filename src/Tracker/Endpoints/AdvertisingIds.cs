namespace Tracker.Endpoints;

internal static class AdvertisingIds
{
    /// <summary>
    /// The all-zero id is what a device reports when tracking is limited: it names nobody, so it is never stored;
    /// neither is one that holds nothing else but white space.
    /// </summary>
    public static bool IsUsable(string? advertisingId) =>
        advertisingId is not null && advertisingId.Any(c => c is not ('0' or '-') && !char.IsWhiteSpace(c));
}
