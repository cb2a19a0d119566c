namespace Sdk.Service;

/// <summary>Dates from the service's Unix timestamps.</summary>
public static class DateTimeExtensions
{
    /// <summary>The UTC date <paramref name="seconds"/> after the epoch; the minimum date for 0 or less.</summary>
    public static DateTime FromUnixTimestamp(int seconds) =>
        seconds > 0 ? DateTime.UnixEpoch.AddSeconds(seconds) : DateTime.MinValue;

    /// <summary>The UTC date <paramref name="milliseconds"/> after the epoch; the minimum date for 0 or less.</summary>
    public static DateTime FromUnixTimestamp(long milliseconds) =>
        milliseconds > 0 ? DateTime.UnixEpoch.AddMilliseconds(milliseconds) : DateTime.MinValue;
}
