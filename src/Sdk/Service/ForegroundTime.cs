using Platform.Storage;
using Platform.Timing;

namespace Sdk.Service;

/// <summary>
/// Foreground time not yet packaged into a session entry: milliseconds in the store (measured by earlier launches,
/// or by this one up to the last fold) plus the time since the last fold while the clock runs. Folding writes the
/// store; it happens every persist interval and whenever time is taken, never per frame, so a kill loses at most
/// one persist interval. Whole seconds are taken out and the sub-second rest stays for the next entry.
/// </summary>
internal sealed class ForegroundTime
{
    private const string MillisKey = "gmSessionMillis";
    // Earlier builds kept the measured, unpackaged time here in whole seconds.
    private const string LegacySecondsKey = "gmSessionDuration";

    private bool _isRunning;
    private double _foldedAt;

    public ForegroundTime()
    {
        var legacySeconds = PlayerPrefs.GetInt(LegacySecondsKey, 0);
        if (legacySeconds <= 0)
            return;
        StoredMillis += legacySeconds * 1000L;
        PlayerPrefs.DeleteKey(LegacySecondsKey);
    }

    public bool IsRunning => _isRunning;

    private static long StoredMillis
    {
        get => PlayerPrefs.GetLong(MillisKey, 0L);
        set => PlayerPrefs.SetLong(MillisKey, value);
    }

    public void Start()
    {
        if (_isRunning)
            return;
        _isRunning = true;
        _foldedAt = Time.RealTimeExact;
    }

    /// <summary>Stops the clock, keeping what it measured.</summary>
    public void Stop()
    {
        Fold();
        _isRunning = false;
    }

    /// <summary>Adds the time since the last fold to the store, keeping the part below a millisecond for the next fold.</summary>
    public void Fold()
    {
        if (!_isRunning)
            return;
        var millis = (long)((Time.RealTimeExact - _foldedAt) * 1000d);
        if (millis <= 0)
            return;
        _foldedAt += millis / 1000d;
        StoredMillis += millis;
    }

    /// <summary>
    /// Takes the whole seconds measured so far (only those of the store when <paramref name="includeRunning"/> is
    /// false); the rest below a second stays.
    /// </summary>
    public int TakeWholeSeconds(bool includeRunning)
    {
        if (includeRunning)
            Fold();
        var millis = StoredMillis;
        var seconds = (int)Math.Min(millis / 1000L, int.MaxValue);
        if (seconds > 0)
            StoredMillis = millis - seconds * 1000L;
        return seconds;
    }
}
