using System.Collections;
using System.Globalization;
using Platform.Json;
using Platform.Net;
using Platform.Routines;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Measures foreground time, aggregates ad impressions and delivers both. The running time is written to the store
/// every persist interval, so a kill loses at most that much; time measured before the handshake waits there for
/// one, in this launch or a later one. In the impression-based mode every package is a keyed entry kept in the
/// store until the service accepts it, and accepted keys are kept until they are acknowledged; the quit path
/// packages the running session and delivers it with a bounded wait.
/// </summary>
internal sealed class ZorGmSessionReporting
{
    private const string RetryKey = "RetrySessionData";
    private const string RawImpressionDataKey = "gmRawImpressionData";
    private const string TotalDurationKey = "gmSessionTotalDuration";
    private const string LastKeySecondsKey = "gmLastSessionKeySeconds";
    private const string EmptyJson = "{}";

    private readonly Dictionary<string, ImpressionData> _impressionDataCollection = [];
    private readonly ZorLog _log = new(nameof(ZorGmSessionReporting), DebugLevels.Debug);
    private readonly ForegroundTime _time = new();
    private readonly SessionEntries _entries;
    private int _rewardedCountInCurrentSession;
    private int _interstitialCountInCurrentSession;
    private int _bannerCountInCurrentSession;
    private bool _isDelivering;
    private bool _parked;
    private bool _fullLogged;
    private int _chunkLimit = int.MaxValue;

    internal ZorGmSessionReporting()
    {
        _entries = new SessionEntries(_log);
        ZorGmIDFAController.IDFANativeUiAuthorizationInitiated += OnIDFANativeUiAuthorizationInitiated;
        ZorGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        ZorGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZorGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        ZorGmControllerBase.ApplicationQuit += OnApplicationQuit;
        _time.Start();
        CoroutineController.StartCoroutine(PersistInInterval());
        ZorGm.DoAfterInitialized(FlushAtStart);
    }

    private static string RawImpressionData
    {
        get => PlayerPrefs.GetString(RawImpressionDataKey, EmptyJson) ?? EmptyJson;
        set => PlayerPrefs.SetString(RawImpressionDataKey, value);
    }

    private static int TotalDuration
    {
        get => PlayerPrefs.GetInt(TotalDurationKey, 0);
        set => PlayerPrefs.SetInt(TotalDurationKey, value);
    }

    private static bool LegacyMarketingEnabled => ZorGm.GameSettings.LegacyMarketingEnabled;

    internal void SaveAdWatched(AdFormat adFormat)
    {
        string format;
        switch (adFormat)
        {
            case AdFormat.Banner:
                format = "Banner";
                _bannerCountInCurrentSession++;
                break;
            case AdFormat.RewardedVideo:
                format = "Rewarded Video";
                _rewardedCountInCurrentSession++;
                break;
            case AdFormat.Interstitial:
                format = "Fullscreen";
                _interstitialCountInCurrentSession++;
                break;
            default:
                _log.Error($"Enter a valid AdFormat! Current AdFormat: {adFormat}");
                return;
        }
        SaveAdWatched(new ImpressionData("NaN", null, format, 1, 0f, null));
        _log.Debug("Ad Watch is count");
    }

    internal void SaveAdWatched(ImpressionData impressionData)
    {
        ArgumentNullException.ThrowIfNull(impressionData);
        var key = impressionData.AdNetwork + "_" + impressionData.AdUnitFormat;
        _impressionDataCollection[key] = _impressionDataCollection.TryGetValue(key, out var existing)
            ? new ImpressionData(existing.n, existing.g, existing.f, existing.c + impressionData.c, existing.r + impressionData.r, existing.v)
            : impressionData;
        RawImpressionData = JsonRecords.Serialize(new ImpressionDataContainer { impressionDataList = [.. _impressionDataCollection.Values] });
    }

    private void FlushAtStart()
    {
        if (LegacyMarketingEnabled)
            return;
        // What earlier launches measured, and this one before the handshake, goes out as an entry of its own.
        Package(includeRunning: false);
        Deliver();
        CoroutineController.StartCoroutine(SendInInterval());
    }

    private void OnPauseStateChanged(bool paused) => OnForegroundChanged(!paused);

    private void OnFocusStateChanged(bool focused) => OnForegroundChanged(focused);

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => OnForegroundChanged(true);

    // The system's tracking dialog at start is not play time; the clock runs again once it is answered.
    private void OnIDFANativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        if (atStart)
            _time.Stop();
    }

    private void OnForegroundChanged(bool foreground)
    {
        if (foreground)
        {
            _time.Start();
            return;
        }
        if (!_time.IsRunning)
            return;
        _time.Stop();
        ReportSession();
    }

    private void OnApplicationQuit()
    {
        _time.Stop();
        if (!ZorGm.IsInitialized)
            return;
        if (LegacyMarketingEnabled)
        {
            QuitDelivery.Run(ReportLegacy());
            return;
        }
        Package(includeRunning: false);
        if (!_parked && !QuitDelivery.Run(DeliverRoutine()))
            _log.Info($"Quit before the service answered: {_entries.Count} session entries wait for the next launch");
    }

    private IEnumerator PersistInInterval()
    {
        var interval = new WaitForSecondsRealtime(ZorGm.Timings.PersistIntervalSeconds);
        while (true)
        {
            yield return interval;
            _time.Fold();
        }
    }

    private IEnumerator SendInInterval()
    {
        var interval = new WaitForSeconds(ZorGm.Timings.SendIntervalSeconds);
        while (true)
        {
            yield return interval;
            _log.Debug("Interval arrived. Send Session Data!");
            ReportSession(includeRunning: true);
        }
    }

    private void ReportSession(bool includeRunning = false)
    {
        if (!ZorGm.IsInitialized)
            return;
        if (LegacyMarketingEnabled)
        {
            CoroutineController.StartCoroutine(ReportLegacy());
            return;
        }
        Package(includeRunning);
        Deliver();
    }

    // The legacy mode sends the seconds with the session's ad counts, once, whatever the answer.
    private IEnumerator ReportLegacy()
    {
        var duration = _time.TakeWholeSeconds(includeRunning: false);
        if (duration <= 0)
            yield break;
        TotalDuration += duration;
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("duration", duration);
        form.AddField("rewardedWatched", _rewardedCountInCurrentSession);
        form.AddField("interstitialWatched", _interstitialCountInCurrentSession);
        form.AddField("bannerWatched", _bannerCountInCurrentSession);
        _rewardedCountInCurrentSession = 0;
        _interstitialCountInCurrentSession = 0;
        _bannerCountInCurrentSession = 0;
        ClearImpressionData();
        yield return HttpRequest.Post(ZorGm.Endpoint("updateSession"), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
    }

    /// <summary>Turns the measured whole seconds and the aggregated impressions into a keyed entry in the store.</summary>
    private void Package(bool includeRunning)
    {
        if (_entries.IsFull)
        {
            // The time is not lost: it stays measured in the store until entries are delivered.
            if (!_fullLogged)
                _log.Warning($"{SessionEntries.MaxEntries} session entries wait for the service: new time waits unpackaged");
            _fullLogged = true;
            return;
        }
        var seconds = _time.TakeWholeSeconds(includeRunning);
        var raw = RawImpressionData;
        if (seconds <= 0 && raw == EmptyJson)
            return;
        TotalDuration += seconds;
        _entries.Add(new SentSessionData { k = NewKey(), d = seconds, i = raw });
        ClearImpressionData();
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "New session entry: {0} s, impressions {1}; {2} s in all", seconds, raw, TotalDuration));
    }

    private void Deliver()
    {
        if (_isDelivering || _parked)
            return;
        // Set before the routine's first step, a frame away, so a second call meanwhile starts no second routine.
        _isDelivering = true;
        CoroutineController.StartCoroutine(DeliverRoutine());
    }

    /// <summary>Sends the waiting entries, then the accepted keys, in chunks that fit the service's body limit.</summary>
    private IEnumerator DeliverRoutine()
    {
        _isDelivering = true;
        try
        {
            while (_entries.Count > 0 || _entries.AckKeyCount > 0)
            {
                var entries = _entries.Count > 0 ? _entries.NextChunk(_chunkLimit) : null;
                var keys = entries is null ? _entries.NextAckChunk() : null;
                var form = ZorGm.CreateRequest();
                if (entries is not null)
                {
                    form.AddField("playerId", ZorGm.PlayerId);
                    form.AddField("sessionData", JsonRecords.Serialize(new SentSessionDataContainer { impressionDataList = entries }));
                }
                else
                {
                    form.AddField("keys", string.Join(",", keys!));
                }
                var path = entries is not null ? "updateSessionData" : "updateSessionDataSuccess";
                var request = HttpRequest.Post(ZorGm.Endpoint(path), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
                yield return request;

                var reply = ServiceReply.Of(request);
                switch (reply.Outcome)
                {
                    case ReplyOutcome.Accepted when entries is not null:
                        _entries.Accept(entries);
                        break;
                    case ReplyOutcome.Accepted:
                        _entries.Acknowledged(keys!);
                        break;
                    case ReplyOutcome.TooLarge when entries is { Count: > 1 }:
                        _chunkLimit = entries.Count / 2;
                        _log.Info($"{path}: {entries.Count} entries are over the service's body limit; sending {_chunkLimit} at a time");
                        break;
                    case ReplyOutcome.TooLarge when entries is not null:
                        _log.Error($"{path}: entry {entries[0].k} of {entries[0].d} s is over the service's body limit alone and is dropped");
                        _entries.Remove(entries);
                        break;
                    case ReplyOutcome.RetryLater:
                        _log.Warning($"{path} failed for now ({reply.Reason}); retrying in {ZorGm.Timings.RetryIntervalSeconds} s");
                        CoroutineController.DoAfterGivenTime(ZorGm.Timings.RetryIntervalSeconds, Deliver, RetryKey, true, true);
                        yield break;
                    default:
                        // A repeat cannot mend a refusal: keep everything for the next launch rather than resend it forever.
                        _log.Error($"{path} REFUSED ({reply.Reason}); {_entries.Count} entries and {_entries.AckKeyCount} keys kept for the next launch");
                        _parked = true;
                        yield break;
                }
            }
        }
        finally
        {
            _isDelivering = false;
        }
    }

    // Keys must be unique across launches: the service stores a key once, so a repeated key would lose its entry.
    private static string NewKey()
    {
        var seconds = Math.Max(new DateTimeOffset(ZorGm.ServerTimeNow).ToUnixTimeSeconds(), PlayerPrefs.GetLong(LastKeySecondsKey, 0L) + 1);
        PlayerPrefs.SetLong(LastKeySecondsKey, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{ZorGm.PlayerId}_{seconds}");
    }

    private void ClearImpressionData()
    {
        _impressionDataCollection.Clear();
        RawImpressionData = EmptyJson;
    }
}
