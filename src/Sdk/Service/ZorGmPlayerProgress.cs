using System.Collections;
using System.Globalization;
using Platform.Json;
using Platform.Net;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Measures how long the player spends on each step ("GameStart", then each level attempt "L005"...) and how it
/// ends, merges stopped steps of the same name and outcome until they are delivered, and keeps undelivered results
/// (and, when persistent, running steps) in the store across restarts.
/// </summary>
public sealed class ZorGmPlayerProgress
{
    public const string PlayerProgressKey = "gmPlayerProgress";
    public const string NonFinalizedPlayerProgressKey = "gmNonFinalizedPlayerProgress";
    public const string GameStartKey = "gmProgressGameStart";
    public const string ProgressLevel = "gmProgressLevel";
    public const string SendCoroutineKey = "gmSendProgress";
    public const string RetryCoroutineKey = "gmRetrySendProgress";
    private const string GameStartStep = "GameStart";

    private readonly SerializableDictionary<string, PlayerProgress> _nonFinalizedProgressDictionary;
    private readonly SerializableDictionary<string, PlayerProgress> _finalizedPlayerProgressDictionary;
    private readonly List<PlayerProgress> _waitingToBeSentProgressList;
    private bool _isTrackProgressActive;
    private readonly bool _isPersistent;
    private readonly PlayerProgressCollection _playerProgressCollection;

    internal ZorGmPlayerProgress(bool persistentProgressEnabled)
    {
        Log = new ZorLog(nameof(ZorGm), DebugLevels.Debug);
        _playerProgressCollection = new PlayerProgressCollection();
        _isPersistent = persistentProgressEnabled;
        ZorGm.DoAfterInitialized((_, gameSettings) => _isTrackProgressActive = gameSettings.TrackProgress);
        ZorGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZorGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        _nonFinalizedProgressDictionary = [];
        _finalizedPlayerProgressDictionary = [];
        _waitingToBeSentProgressList = [];

        if (!GameStartTracked)
            StartProgress(GameStartStep);
        if (PlayerPrefs.HasKey(PlayerProgressKey))
        {
            _finalizedPlayerProgressDictionary = Read(PlayerPrefs.GetString(PlayerProgressKey, ""));
            SendProgress();
        }
        if (_isPersistent && PlayerPrefs.HasKey(NonFinalizedPlayerProgressKey))
            _nonFinalizedProgressDictionary = Read(PlayerPrefs.GetString(NonFinalizedPlayerProgressKey, ""));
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
        StartProgress(StepName(level));
    }

    /// <summary>Stops the clock of the next level's step (while the game is paused, say).</summary>
    public void PauseProgress() => PauseProgress(NextLevel);

    /// <summary>Stops the clock of <paramref name="level"/>'s step until it resumes.</summary>
    public void PauseProgress(int level)
    {
        if (IsValid(level))
            PauseProgress(StepName(level));
    }

    /// <summary>Restarts the clock of the next level's step.</summary>
    public void ResumeProgress() => ResumeProgress(NextLevel);

    /// <summary>Restarts the clock of <paramref name="level"/>'s step.</summary>
    public void ResumeProgress(int level)
    {
        if (IsValid(level))
            ResumeProgress(StepName(level));
    }

    /// <summary>Ends the level step with <paramref name="status"/> (1 won, 0 lost) and sends it.</summary>
    public void StopProgress(int status) => StopProgress(NextLevel, status);

    /// <summary>Ends the step of <paramref name="level"/> with <paramref name="status"/> (1 won, 0 lost) and sends it.</summary>
    public void StopProgress(int level, int status)
    {
        if (IsValid(level))
            StopProgress(StepName(level), status);
    }

    /// <summary>"L" and the level in at least three digits.</summary>
    internal static string StepName(int level) => "L" + level.ToString("D3", CultureInfo.InvariantCulture);

    private bool IsValid(int level)
    {
        if (level > 0)
            return true;
        Log.Error("Level can NOT be lower than 1!");
        return false;
    }

    private void StartProgress(string name)
    {
        var progress = new PlayerProgress(name);
        Log.Debug("Progress Started: " + name);
        AddProgressToNonFinalizedDictionary(progress);
    }

    private void AddProgressToNonFinalizedDictionary(PlayerProgress progress)
    {
        if (!_nonFinalizedProgressDictionary.TryGetValue(progress.stepName, out var existing))
            _nonFinalizedProgressDictionary.Add(progress.stepName, progress);
        else if (_isPersistent)
            existing.Resume();
        else
            Log.Error("Same progress with key: " + progress.stepName + "is ALREADY being tracked!");
    }

    private void PauseProgress(string name)
    {
        if (GetNonFinalizedProgress(name) is { } progress)
            progress.Pause();
        else
            Log.Error(NotRunning(name), "PauseProgress");
    }

    private void ResumeProgress(string name)
    {
        if (GetNonFinalizedProgress(name) is { } progress)
            progress.Resume();
        else
            Log.Error(NotRunning(name), "ResumeProgress");
    }

    private void StopProgress(string name, int status)
    {
        if (GetNonFinalizedProgress(name) is not { } progress)
        {
            Log.Error(NotRunning(name), "StopProgress");
            return;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", name, status));
        progress.Finalize(status);
        _nonFinalizedProgressDictionary.Remove(name);
        SendProgress(progress);
        if (status == 1 && name.Contains('L', StringComparison.Ordinal))
            NextLevel++;
    }

    private PlayerProgress? GetNonFinalizedProgress(string name)
    {
        if (_nonFinalizedProgressDictionary.TryGetValue(name, out var progress))
            return progress;
        Log.Error(NotRunning(name), "GetNonFinalizedProgress");
        return null;
    }

    private static string NotRunning(string name) => "Player progress with key " + name + " does NOT exist!";

    private void SendProgress(PlayerProgress progress)
    {
        if (CoroutineController.IsCoroutineRunning(SendCoroutineKey))
        {
            _waitingToBeSentProgressList.Add(progress);
            return;
        }
        AddProgressToFinalizedDictionary(progress);
        SendProgress();
    }

    private void AddProgressToFinalizedDictionary(PlayerProgress progress)
    {
        if (_finalizedPlayerProgressDictionary.TryGetValue(progress.Key, out var existing))
        {
            existing.stepCount += progress.stepCount;
            existing.stepDuration += progress.stepDuration;
            return;
        }
        _finalizedPlayerProgressDictionary.Add(progress.Key, progress);
    }

    private void SendProgress()
    {
        _playerProgressCollection.ProgressList = GetPlayerProgressList();
        if (_playerProgressCollection.ProgressList.Count == 0)
        {
            Log.Error("PlayerProgressCollection is EMPTY", "SendProgress");
            return;
        }
        CoroutineController.StartCoroutine(SendProgressRoutine(JsonRecords.Serialize(_playerProgressCollection)), SendCoroutineKey);
    }

    private List<PlayerProgress> GetPlayerProgressList() => [.. _finalizedPlayerProgressDictionary.Values];

    private IEnumerator SendProgressRoutine(string json)
    {
        if (!ZorGm.IsInitialized)
        {
            Log.Error("ZorGm is NOT Initialized yet!");
            ZorGm.DoAfterInitialized(SendProgress);
            MergeWaitingProgress();
            SaveProgress();
            yield break;
        }
        if (!_isTrackProgressActive)
        {
            Log.Error("Player Progress is disabled in GM. Please enable it.");
            _waitingToBeSentProgressList.Clear();
            _nonFinalizedProgressDictionary.Clear();
            _finalizedPlayerProgressDictionary.Clear();
            DeleteProgress();
            yield break;
        }
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("progress", BareList(json));
        var request = HttpRequest.Post(ZorGm.Endpoint("updatePlayerProgress"), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
        Log.Debug("Sending UpdatePlayerProgress request");
        yield return request;

        // Only an accepted reply delivers: a refusal, an error status or no answer keeps the results for the retry.
        var retry = !ZorGmHelper.IsAccepted(request);
        if (retry)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}", request.StatusCode, request.Text));
            CoroutineController.DoAfterGivenTime(ZorGm.Timings.RetryIntervalSeconds, SendProgress, RetryCoroutineKey, true, true);
        }
        else
        {
            _finalizedPlayerProgressDictionary.Clear();
            DeleteProgress();
        }
        MergeWaitingProgress();
        if (retry)
            SaveProgress();
        else if (_finalizedPlayerProgressDictionary.Count > 0)
            CoroutineController.DoAfterFixedUpdate(SendProgress, null, true);
    }

    private void MergeWaitingProgress()
    {
        foreach (var waiting in _waitingToBeSentProgressList)
        {
            Log.Debug("Adding Waiting Progress: " + waiting.Key + " to Finalized Dictionary");
            AddProgressToFinalizedDictionary(waiting);
        }
        _waitingToBeSentProgressList.Clear();
    }

    // The service takes the bare array of records, without the collection's wrapper object.
    private static string BareList(string collectionJson)
    {
        var text = collectionJson.Replace("\"ProgressList\":", "", StringComparison.Ordinal);
        return text.Length >= 2 ? text[1..^1] : text;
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
            SaveNonFinalizedProgress();
        foreach (var progress in _nonFinalizedProgressDictionary.Values)
            progress.Pause();
    }

    private void ResumeAllProgresses()
    {
        foreach (var progress in _nonFinalizedProgressDictionary.Values)
            progress.Resume();
    }

    private void SaveProgress() => PlayerPrefs.SetString(PlayerProgressKey, JsonRecords.Serialize(_finalizedPlayerProgressDictionary));

    private void SaveNonFinalizedProgress()
    {
        foreach (var progress in _nonFinalizedProgressDictionary.Values)
            progress.SaveDuration();
        PlayerPrefs.SetString(NonFinalizedPlayerProgressKey, JsonRecords.Serialize(_nonFinalizedProgressDictionary));
    }

    private void DeleteProgress()
    {
        if (PlayerPrefs.HasKey(PlayerProgressKey))
            PlayerPrefs.DeleteKey(PlayerProgressKey);
        if (_isPersistent && PlayerPrefs.HasKey(NonFinalizedPlayerProgressKey))
            PlayerPrefs.DeleteKey(NonFinalizedPlayerProgressKey);
    }

    private static SerializableDictionary<string, PlayerProgress> Read(string json) =>
        JsonRecords.Deserialize<SerializableDictionary<string, PlayerProgress>>(json) ?? [];

    /// <summary>The send buffer; its JSON is one object with the single member "ProgressList".</summary>
    public sealed class PlayerProgressCollection
    {
        public List<PlayerProgress> ProgressList = [];
    }
}
