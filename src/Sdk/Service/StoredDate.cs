using System.Globalization;
using Platform.Timing;

namespace Sdk.Service;

/// <summary>
/// The stored form of the client's dates: the en-GB long date ("05 March 2026") whatever the device's locale,
/// read back at 00:00; text that does not parse reads as now.
/// </summary>
internal static class StoredDate
{
    // Spelled out rather than taken from the culture's pattern, which differs between globalization data sets.
    private const string EnGbLongDate = "dd MMMM yyyy";
    private static readonly CultureInfo EnGb = CultureInfo.GetCultureInfo("en-GB");

    public static string Write(DateTime date) => date.ToString(EnGbLongDate, EnGb);

    public static DateTime Read(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : Clock.UtcNow;
}
