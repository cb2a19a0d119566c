using System.Collections;
using System.Globalization;
using Platform.Json;
using Platform.Net;
using Platform.Routines;
using Platform.Storage;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Measures foreground time, aggregates ad impressions and delivers both. In the impression-based mode every
/// package is a keyed entry kept in the store until the service accepts it, and accepted keys are kept until they
/// are acknowledged, so nothing measured is lost whatever the network or the process does.
/// </summary>
internal sealed class ZorGmSessionReporting
{
    private const int RetryInterval = 10;
    private const int SendSessionDataInterval = 30;
    private const float RequestTimeoutSeconds = 10f;
    private const string RetrySessionDataKey = "RetrySessionData";
    private const string RetrySessionSuccessDataKey = "RetrySessionSuccess";
    private const string RawImpressionDataKey = "gmRawImpressionData";
    private const string SentSessionDataKey = "gmSentImpressionData";
    private const string UpdatedSessionDataKeysKey = "gmUpdatedSessionDataKeys";
    private const string DurationKey = "gmSessionDuration";
    private const string TotalDurationKey = "gmSessionTotalDuration";
    private const string EmptyJson = "{}";

    private bool _isSessionDataUpdateInProgress;
    private int _rewardedCountInCurrentSession;
    private int _interstitialCountInCurrentSession;
    private int _bannerCountInCurrentSession;
    private IEnumerator? _sendSessionDataInIntervalEnumerator;
    private RealStopwatch _stopwatch;
    private readonly Dictionary<string, ImpressionData> _impressionDataCollection = [];
    private readonly ZorLog _log = new(nameof(ZorGmSessionReporting), DebugLevels.Debug);
    private long _lastKeySeconds;

    internal ZorGmSessionReporting()
    {
        ZorGmIDFAController.IDFANativeUiAuthorizationInitiated += OnIDFANativeUiAuthorizationInitiated;
        ZorGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        ZorGmControllerBase.DoAfterInitialized(() =>
        {
            ZorGmControllerBase.PauseStateChanged += OnPauseStateChanged;
            ZorGmControllerBase.FocusStateChanged += OnFocusStateChanged;
            _stopwatch.Start();
        });
        ZorGm.DoAfterInitialized(FlushAtStart);
    }

    private static string RawImpressionData
    {
        get => PlayerPrefs.GetString(RawImpressionDataKey, EmptyJson);
        set => PlayerPrefs.SetString(RawImpressionDataKey, value);
    }

    private static string SentSessionData
    {
        get => PlayerPrefs.GetString(SentSessionDataKey, EmptyJson);
        set => PlayerPrefs.SetString(SentSessionDataKey, value);
    }

    private static string UpdatedSessionDataKeyString
    {
        get => PlayerPrefs.GetString(UpdatedSessionDataKeysKey, "");
        set => PlayerPrefs.SetString(UpdatedSessionDataKeysKey, value);
    }

    private static int Duration
    {
        get => PlayerPrefs.GetInt(DurationKey, 0);
        set => PlayerPrefs.SetInt(DurationKey, value);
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
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat);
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
        if (!string.IsNullOrEmpty(SentSessionData))
            ReportSession(0, false);
        else if (!string.IsNullOrEmpty(UpdatedSessionDataKeyString))
            NotifyServerWithKeys();
        StartIntervalRoutine();
    }

    private void OnPauseStateChanged(bool paused) => HandleTimerAndReportSession(paused);

    private void OnFocusStateChanged(bool focused) => HandleTimerAndReportSession(!focused);

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => HandleTimerAndReportSession(false);

    // The system's tracking dialog at start is not play time; the timer starts afresh once it is answered.
    private void OnIDFANativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        if (atStart)
            _stopwatch.Stop();
    }

    private void HandleTimerAndReportSession(bool shouldStop)
    {
        if (shouldStop && _stopwatch.IsRunning)
        {
            _stopwatch.Stop();
            ReportSession(ElapsedSeconds(), true);
        }
        else if (!shouldStop && !_stopwatch.IsRunning)
        {
            RestartTimer();
        }
    }

    private int ElapsedSeconds() => (int)Math.Round(_stopwatch.ElapsedSeconds, MidpointRounding.ToEven);

    private void RestartTimer() => _stopwatch.Restart();

    private void StartIntervalRoutine()
    {
        StopIntervalRoutine();
        _sendSessionDataInIntervalEnumerator = SendSessionDataInInterval();
        CoroutineController.StartCoroutine(_sendSessionDataInIntervalEnumerator);
    }

    private void StopIntervalRoutine()
    {
        if (_sendSessionDataInIntervalEnumerator is null || !CoroutineController.IsCoroutineRunning(_sendSessionDataInIntervalEnumerator))
            return;
        CoroutineController.StopCoroutine(_sendSessionDataInIntervalEnumerator);
        _sendSessionDataInIntervalEnumerator = null;
    }

    private IEnumerator SendSessionDataInInterval()
    {
        var interval = new WaitForSeconds(SendSessionDataInterval);
        while (true)
        {
            yield return interval;
            _log.Debug("Interval arrived. Send Session Data!");
            _stopwatch.Stop();
            ReportSession(ElapsedSeconds(), true);
            RestartTimer();
        }
    }

    private void ReportSession(int duration, bool updateDuration)
    {
        if (updateDuration)
        {
            Duration += duration;
            TotalDuration += duration;
        }
        if (!ZorGm.IsInitialized)
            return;
        if (LegacyMarketingEnabled)
        {
            ReportSessionForLegacyMarketing();
            return;
        }
        if (_isSessionDataUpdateInProgress)
        {
            _log.Error("Task Is Already Running!");
            return;
        }
        _isSessionDataUpdateInProgress = true;
        CoroutineWorker.Instance.StartCoroutine(ReportSessionForImpressionBasedMarketing(updateDuration));
    }

    private void ReportSessionForLegacyMarketing()
    {
        if (!ZorGm.IsInitialized)
        {
            _log.Error("Zorvan GM is NOT initialized yet!");
            return;
        }
        var duration = Duration;
        if (duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return;
        }
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("duration", duration);
        form.AddField("rewardedWatched", _rewardedCountInCurrentSession);
        form.AddField("interstitialWatched", _interstitialCountInCurrentSession);
        form.AddField("bannerWatched", _bannerCountInCurrentSession);
        HttpRequest.Post(ZorGm.Endpoint("updateSession"), form, 0f).Send();
        _rewardedCountInCurrentSession = 0;
        _interstitialCountInCurrentSession = 0;
        _bannerCountInCurrentSession = 0;
        ClearImpressionData();
    }

    private IEnumerator ReportSessionForImpressionBasedMarketing(bool updateDuration)
    {
        try
        {
            if (!ZorGm.IsInitialized)
            {
                _log.Error("Zorvan GM is NOT initialized yet!");
                yield break;
            }
            var duration = Duration;
            if (updateDuration && duration <= 0)
            {
                _log.Error("Duration can NOT be lower than 1!");
                yield break;
            }
            StopIntervalRoutine();

            var container = ReadSent(SentSessionData);
            var sessionData = SentSessionData;
            var raw = RawImpressionData;
            if (duration > 0 || raw != EmptyJson)
            {
                var entry = new SentSessionData { k = NewKey(), d = duration, i = raw };
                _log.Debug(string.Format(CultureInfo.InvariantCulture, "NewSessionData: Duration: {0}, ImpressionData: {1} ", duration, raw));
                container.impressionDataList.Add(entry);
                sessionData = JsonRecords.Serialize(container);
                SentSessionData = sessionData;
                ClearImpressionData();
            }
            var keys = container.impressionDataList.Select(static e => e.k).ToList();
            if (keys.Count == 0)
                yield break;

            _log.Debug(string.Format(CultureInfo.InvariantCulture, "Sending Session Data:\n{0}", sessionData));
            _log.Error("******Total Duration: " + TotalDuration);
            var form = ZorGm.CreateRequest();
            form.AddField("playerId", ZorGm.PlayerId);
            form.AddField("sessionData", sessionData);
            var request = HttpRequest.Post(ZorGm.Endpoint("updateSessionData"), form, RequestTimeoutSeconds).Send();
            yield return request;

            if (!ZorGmHelper.IsAccepted(request))
            {
                _log.Error(string.Format(CultureInfo.InvariantCulture, "ReportSessionForNewMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
                    request.StatusCode, request.Error, request.Text));
                CoroutineController.DoAfterGivenTime(RetryInterval, () => ReportSession(duration, false), RetrySessionDataKey, false, true);
                yield break;
            }
            foreach (var key in keys)
            {
                var index = container.impressionDataList.FindLastIndex(e => e.k == key);
                if (index >= 0)
                    container.impressionDataList.RemoveAt(index);
            }
            SentSessionData = container.impressionDataList.Count > 0 ? JsonRecords.Serialize(container) : EmptyJson;
            var joined = string.Join(",", keys);
            var pending = UpdatedSessionDataKeyString;
            UpdatedSessionDataKeyString = string.IsNullOrEmpty(pending) ? joined : pending + "," + joined;
            NotifyServerWithKeys();
            StartIntervalRoutine();
        }
        finally
        {
            _isSessionDataUpdateInProgress = false;
        }
    }

    // Keys must be unique: the service stores a key once, so two packages in one second would lose the second.
    private string NewKey()
    {
        var seconds = Math.Max(new DateTimeOffset(ZorGm.ServerTimeNow).ToUnixTimeSeconds(), _lastKeySeconds + 1);
        _lastKeySeconds = seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{ZorGm.PlayerId}_{seconds}");
    }

    private void NotifyServerWithKeys()
    {
        if (string.IsNullOrEmpty(UpdatedSessionDataKeyString))
        {
            _log.Error("No keys to notify server!", "NotifyServer");
            return;
        }
        CoroutineController.StartCoroutine(NotifyServerWithKeysRoutine());
    }

    private IEnumerator NotifyServerWithKeysRoutine()
    {
        if (!ZorGm.IsInitialized)
        {
            _log.Error("Zorvan GM is NOT initialized yet!");
            yield break;
        }
        var keys = UpdatedSessionDataKeyString;
        var form = ZorGm.CreateRequest();
        form.AddField("keys", keys);
        _log.Debug("Sending UpdateSessionDataSuccess with: " + keys);
        var request = HttpRequest.Post(ZorGm.Endpoint("updateSessionDataSuccess"), form, RequestTimeoutSeconds).Send();
        yield return request;
        if (!ZorGmHelper.IsAccepted(request))
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "NotifyServer FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
                request.StatusCode, request.Error, request.Text));
            CoroutineController.DoAfterGivenTime(RetryInterval, NotifyServerWithKeys, RetrySessionSuccessDataKey, false, true);
            yield break;
        }
        _log.Debug("UpdateSessionDataSuccess successful");
        // Keys accepted while this request ran were not in it: keep them for the next acknowledgement.
        var sent = keys.Split(',').ToHashSet();
        UpdatedSessionDataKeyString = string.Join(",", UpdatedSessionDataKeyString.Split(',', StringSplitOptions.RemoveEmptyEntries).Where(k => !sent.Contains(k)));
    }

    private void ClearImpressionData()
    {
        _impressionDataCollection.Clear();
        RawImpressionData = EmptyJson;
        Duration = 0;
    }

    private static SentSessionDataContainer ReadSent(string json) =>
        (json == EmptyJson ? null : JsonRecords.Deserialize<SentSessionDataContainer>(json)) ?? new SentSessionDataContainer();
}
