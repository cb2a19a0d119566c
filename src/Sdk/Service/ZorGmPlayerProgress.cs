using System.Collections;
using System.Globalization;
using Platform.Json;
using Platform.Net;
using Platform.Routines;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Measures how long the player spends on each step ("GameStart", then each level attempt "L005"...) and how it
/// ends, and delivers every stopped step exactly once: stopped steps are merged into a report that gets a key when
/// it is first sent and keeps it, unchanged, until the service accepts it (steps stopped meanwhile wait for the next
/// report), so a repeat after a lost reply is merged once. Everything waits in the store across restarts; running
/// steps are saved at quit and, when persistent, every persist interval and on pause, so they survive a kill too.
/// </summary>
public sealed class ZorGmPlayerProgress
{
    public const string StoredProgressKey = "gmProgress";
    public const string GameStartKey = "gmProgressGameStart";
    public const string ProgressLevel = "gmProgressLevel";
    public const string SendCoroutineKey = "gmSendProgress";
    public const string RetryCoroutineKey = "gmRetrySendProgress";
    private const string GameStartStep = "GameStart";
    // Earlier builds kept stopped steps and, when persistent, running steps under these keys.
    private const string LegacyStoppedKey = "gmPlayerProgress";
    private const string LegacyRunningKey = "gmNonFinalizedPlayerProgress";

    private readonly bool _isPersistent;
    private readonly StoredProgress _stored;
    private int _namedLevel;
    private string _levelStepName = "";
    private PlayerProgress? _spare;
    private bool _isTrackProgressActive;
    private bool _waitsForHandshake;
    private bool _parked;

    internal ZorGmPlayerProgress(bool persistentProgressEnabled)
    {
        Log = new ZorLog(nameof(ZorGm), DebugLevels.Debug);
        _isPersistent = persistentProgressEnabled;
        _stored = Load();
        ZorGm.DoAfterInitialized((_, gameSettings) => _isTrackProgressActive = gameSettings.TrackProgress);
        ZorGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZorGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        ZorGmControllerBase.ApplicationQuit += OnApplicationQuit;
        if (_isPersistent)
            CoroutineController.StartCoroutine(SaveRunningInInterval());

        if (!GameStartTracked)
            StartProgress(GameStartStep);
        if (HasStoppedSteps)
            SendProgress();
    }

    public ZorLog Log { get; }

    private static bool GameStartTracked
    {
        get => PlayerPrefs.GetBool(GameStartKey);
        set => PlayerPrefs.SetBool(GameStartKey, value);
    }

    /// <summary>The level the next <see cref="StartProgress()"/> uses: starts at 1, one up per won level step.</summary>
    private static int NextLevel
    {
        get => PlayerPrefs.GetInt(ProgressLevel, 1);
        set => PlayerPrefs.SetInt(ProgressLevel, value);
    }

    private bool HasStoppedSteps => _stored.report.Count > 0 || _stored.next.Count > 0;

    /// <summary>Starts the step of the next level to play.</summary>
    public void StartProgress() => StartProgress(NextLevel);

    /// <summary>Starts the step of <paramref name="level"/>; the first level start also ends "GameStart".</summary>
    public void StartProgress(int level)
    {
        if (!IsValid(level))
            return;
        if (!GameStartTracked)
        {
            GameStartTracked = true;
            StopProgress(GameStartStep, 1);
        }
        StartProgress(StepNameOf(level));
    }

    /// <summary>Stops the clock of the next level's step (while the game is paused, say).</summary>
    public void PauseProgress() => PauseProgress(NextLevel);

    /// <summary>Stops the clock of <paramref name="level"/>'s step until it resumes.</summary>
    public void PauseProgress(int level)
    {
        if (IsValid(level))
            PauseProgress(StepNameOf(level));
    }

    /// <summary>Restarts the clock of the next level's step.</summary>
    public void ResumeProgress() => ResumeProgress(NextLevel);

    /// <summary>Restarts the clock of <paramref name="level"/>'s step.</summary>
    public void ResumeProgress(int level)
    {
        if (IsValid(level))
            ResumeProgress(StepNameOf(level));
    }

    /// <summary>Ends the level step with <paramref name="status"/> (1 won, 0 lost) and sends it.</summary>
    public void StopProgress(int status) => StopProgress(NextLevel, status);

    /// <summary>Ends the step of <paramref name="level"/> with <paramref name="status"/> (1 won, 0 lost) and sends it.</summary>
    public void StopProgress(int level, int status)
    {
        if (IsValid(level))
            StopProgress(StepNameOf(level), status);
    }

    /// <summary>"L" and the level in at least three digits.</summary>
    internal static string StepName(int level) => string.Create(CultureInfo.InvariantCulture, stackalloc char[16], $"L{level:D3}");

    // The level played is named once: its step starts and stops at every attempt, and a level's new name is the one
    // its record keeps. One name is kept rather than every level's, so no map grows as levels go by.
    private string StepNameOf(int level)
    {
        if (level != _namedLevel)
            (_namedLevel, _levelStepName) = (level, StepName(level));
        return _levelStepName;
    }

    private bool IsValid(int level)
    {
        if (level > 0)
            return true;
        Log.Error("Level can NOT be lower than 1!");
        return false;
    }

    private void StartProgress(string name)
    {
        Log.Debug($"Progress Started: {name}");
        // A step saved at the last quit (or, when persistent, kept across a kill) goes on counting.
        if (_stored.running.TryGetValue(name, out var existing))
        {
            existing.Resume();
            return;
        }
        // A stopped attempt merged into its step, or a delivered one, is garbage: the next start reuses it.
        _stored.running.Add(name, _spare is { } spare ? spare.Restart(name) : new PlayerProgress(name));
        _spare = null;
    }

    private void PauseProgress(string name)
    {
        if (GetRunning(name, nameof(PauseProgress)) is { } progress)
            progress.Pause();
    }

    private void ResumeProgress(string name)
    {
        if (GetRunning(name, nameof(ResumeProgress)) is { } progress)
            progress.Resume();
    }

    private void StopProgress(string name, int status)
    {
        if (GetRunning(name, nameof(StopProgress)) is not { } progress)
            return;
        Log.Debug($"Progress Stopped.Name:{name} Status:{status}");
        progress.Finalize(status);
        _stored.running.Remove(name);
        if (Merge(_stored.next, progress))
            _spare = progress;
        Save();
        if (status == 1 && name.Contains('L', StringComparison.Ordinal))
            NextLevel++;
        SendProgress();
    }

    private PlayerProgress? GetRunning(string name, string caller)
    {
        if (_stored.running.TryGetValue(name, out var progress))
            return progress;
        Log.Error("Player progress with key " + name + " does NOT exist!", caller);
        return null;
    }

    // True when the attempt was added to a step already there, so nothing refers to its record any more. The step
    // is looked up by its key written on the stack: a key string is made only for a new step, which keeps it.
    private static bool Merge(SerializableDictionary<string, PlayerProgress> steps, PlayerProgress progress)
    {
        Span<char> room = stackalloc char[64];
        ReadOnlySpan<char> key = progress.TryWriteKey(room, out var length) ? room[..length] : progress.Key;
        if (steps.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var existing))
        {
            existing.stepCount += progress.stepCount;
            existing.stepDuration += progress.stepDuration;
            return true;
        }
        steps.Add(progress.Key, progress);
        return false;
    }

    private void SendProgress()
    {
        if (!HasStoppedSteps || _parked || CoroutineController.IsCoroutineRunning(SendCoroutineKey))
            return;
        if (!ZorGm.IsInitialized)
        {
            if (!_waitsForHandshake)
                ZorGm.DoAfterInitialized(SendProgress);
            _waitsForHandshake = true;
            return;
        }
        CoroutineController.StartCoroutine(SendProgressRoutine(), SendCoroutineKey);
    }

    private IEnumerator SendProgressRoutine()
    {
        if (!_isTrackProgressActive)
        {
            Log.Error("Player Progress is disabled in GM. Please enable it.");
            _stored.report.Clear();
            _stored.next.Clear();
            _stored.running.Clear();
            PlayerPrefs.DeleteKey(StoredProgressKey);
            yield break;
        }
        while (HasStoppedSteps)
        {
            if (_stored.report.Count == 0)
            {
                // The report is built, and named, once; what stops while it is out waits for the next one.
                (_stored.report, _stored.next) = (_stored.next, _stored.report);
                _stored.reportKey = Guid.NewGuid().ToString("N");
                Save();
            }
            var form = ZorGm.CreateRequest();
            form.AddField("playerId", ZorGm.PlayerId);
            form.AddField("progress", JsonRecords.SerializeList(_stored.report.Values.ToList()));
            form.AddField("reportKey", _stored.reportKey);
            Log.Debug($"Sending UpdatePlayerProgress request {_stored.reportKey}");
            var request = HttpRequest.Post(ZorGm.Endpoint("updatePlayerProgress"), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
            yield return request;

            var reply = ServiceReply.Of(request);
            switch (reply.Outcome)
            {
                case ReplyOutcome.Accepted:
                    // A delivered record is garbage too: the next start may have one.
                    _spare ??= _stored.report.Values.FirstOrDefault();
                    _stored.report.Clear();
                    _stored.reportKey = "";
                    Save();
                    break;
                case ReplyOutcome.RetryLater:
                    Log.Warning($"updatePlayerProgress failed for now ({reply.Reason}); retrying in {ZorGm.Timings.RetryIntervalSeconds} s");
                    CoroutineController.DoAfterGivenTime(ZorGm.Timings.RetryIntervalSeconds, SendProgress, RetryCoroutineKey, true, true);
                    yield break;
                default:
                    // A repeat cannot mend a refusal: keep the steps for the next launch rather than resend them forever.
                    Log.Error($"updatePlayerProgress REFUSED ({reply.Reason}); the steps are kept for the next launch");
                    _parked = true;
                    yield break;
            }
        }
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (paused)
            PauseAllProgresses();
        else
            ResumeAllProgresses();
    }

    private void OnFocusStateChanged(bool hasFocus)
    {
        if (hasFocus)
            ResumeAllProgresses();
        else
            PauseAllProgresses();
    }

    private void PauseAllProgresses()
    {
        if (_isPersistent)
            SaveRunning();
        foreach (var progress in _stored.running.Values)
            progress.Pause();
    }

    private void ResumeAllProgresses()
    {
        foreach (var progress in _stored.running.Values)
            progress.Resume();
    }

    private void OnApplicationQuit()
    {
        SaveRunning();
        if (HasStoppedSteps && !_parked && ZorGm.IsInitialized && _isTrackProgressActive)
            QuitDelivery.Run(SendProgressRoutine());
    }

    private IEnumerator SaveRunningInInterval()
    {
        var interval = new WaitForSecondsRealtime(ZorGm.Timings.PersistIntervalSeconds);
        while (true)
        {
            yield return interval;
            if (_stored.running.Count > 0)
                SaveRunning();
        }
    }

    /// <summary>Counts the running steps' time so far into what is stored, keeping their clocks as they were.</summary>
    private void SaveRunning()
    {
        foreach (var progress in _stored.running.Values)
            progress.SaveDuration();
        Save();
    }

    private void Save() => PlayerPrefs.SetStringUtf8(StoredProgressKey, JsonRecords.SerializeUtf8(_stored));

    private StoredProgress Load()
    {
        if (JsonRecords.Deserialize<StoredProgress>(PlayerPrefs.GetString(StoredProgressKey, "")) is { } stored)
        {
            // Without persistence a running step outlives only the quit that saved it, never a kill after it.
            if (!_isPersistent && stored.running.Count > 0)
            {
                var restored = stored.running;
                stored.running = [];
                PlayerPrefs.SetStringUtf8(StoredProgressKey, JsonRecords.SerializeUtf8(stored));
                stored.running = restored;
            }
            return stored;
        }
        var legacy = new StoredProgress { next = ReadLegacy(LegacyStoppedKey) };
        if (_isPersistent)
            legacy.running = ReadLegacy(LegacyRunningKey);
        if (legacy.next.Count > 0 || legacy.running.Count > 0)
            PlayerPrefs.SetStringUtf8(StoredProgressKey, JsonRecords.SerializeUtf8(legacy));
        PlayerPrefs.DeleteKey(LegacyStoppedKey);
        PlayerPrefs.DeleteKey(LegacyRunningKey);
        return legacy;
    }

    private static SerializableDictionary<string, PlayerProgress> ReadLegacy(string key) =>
        JsonRecords.Deserialize<SerializableDictionary<string, PlayerProgress>>(PlayerPrefs.GetString(key, "")) ?? [];
}
