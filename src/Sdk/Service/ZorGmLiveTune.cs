/*
 * Finds a starting quality level once the SDK is initialized and keeps the state of the search
 * that follows. OnInitialized leads to LoadConfig, which tries the stored level, then the
 * service's, and falls back to QuickTune. During play a host alternates TakeSnapshot and
 * ApplyResult; each capture shifts the last average into the previous one, and the evaluation
 * picks the next level. Level changes go through SetQualitySetting, which also detects a return to
 * a level already measured. SetFinalQualitySetting closes the search, stores the level for the
 * next start and reports it.
 */
using System.Globalization;
using Platform.Display;
using Platform.Runtime;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Chooses a graphics quality level from 1 to 10 that lets the device hold its frame-rate target: the level stored
/// by an earlier tuning, else the service's, else a quick two-second measurement (refined by snapshots a host game
/// may take during play). Each applied level is announced through <see cref="QualitySettingsApplied"/>.
/// </summary>
public partial class ZorGmLiveTune
{
    public const int SampleRate = 10;
    public const string QualitySettingKey = "qualitySetting";
    private const string LiveTuneEnabledKey = "LiveTuneEnabled";
    private const int QuickTuneSampleCount = 30;
    private const int QuickTuneSampleRate = 15;

    /// <summary>True when no further tuning will happen in this process.</summary>
    public bool IsTuningCompleted;

    /// <summary>
    /// -1 means the stored switch has not been read yet; afterwards 0 or 1 caches it.
    /// </summary>
    private int _isLiveTuneEnabled = -1;
    /// <summary>
    /// False until OnInitialized copies the service's setting, so tuning counts as disabled before
    /// that.
    /// </summary>
    private bool _isLiveTuneEnabledFromGameSettings;
    private LiveTuneSource _source = LiveTuneSource.None;
    /// <summary>
    /// The level as stored or received, before clamping; 0 while neither source has given one.
    /// SetFinalQualitySetting compares against it to tell whether measuring changed the outcome.
    /// </summary>
    private int _receivedQualitySetting;
    /// <summary>
    /// ApplyResult lowers this to 30 on weak devices, which changes the later ratios, calculated
    /// levels and frame-rate cap.
    /// </summary>
    private int _targetFps = 60;
    /// <summary>
    /// Average frame rate by quality level. A level found here has been tried, which is how
    /// SetQualitySetting recognises a loop.
    /// </summary>
    private readonly Dictionary<int, float> _previousSamples = [];
    private readonly ZorGmFpsSampler _fpsSampler = new();
    private int _initialWidth;
    private int _initialHeight;
    /// <summary>
    /// -1 until the first measurement that counts as the starting rate: a QuickTune that had to
    /// lower the level, or else the first snapshot.
    /// </summary>
    private int _initialFps = -1;
    /// <summary>
    /// Negative means no such snapshot yet; ApplyResult relies on that marker.
    /// </summary>
    private float _fpsOnPreviousSnapshot = -1f;
    private float _fpsOnlastSnapshot = -1f;
    /// <summary>
    /// Set when a snapshot finishes and cleared by ApplyResult; while it is set, CanBeTuned refuses
    /// new measurements.
    /// </summary>
    private bool _waitingForApplyResult;
    private bool _isConfigApplied;
    private int _previousQualitySetting = 10;
    /// <summary>
    /// The search starts from the top level, so the first sample is recorded under 10 unless a
    /// config has set another level.
    /// </summary>
    private int _currentQualitySetting = 10;
    private readonly int _minInitialFpsLimit = 20;

    public ZorGmLiveTune() => ZorGm.DoAfterInitialized(OnInitialized);

    /// <summary>Raised each time a level is applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>Raised once when tuning ends on the device: level, frame rate reached, source.</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted;

    public ZorLog Log { get; } = new(nameof(ZorGmLiveTune), DebugLevels.Debug);

    /// <summary>The local switch (stored; absent means on) and the service's game settings must both allow tuning.</summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_isLiveTuneEnabled == -1)
                _isLiveTuneEnabled = PlayerPrefs.HasKey(LiveTuneEnabledKey) ? PlayerPrefs.GetInt(LiveTuneEnabledKey, 1) : 1;
            return _isLiveTuneEnabled == 1 && _isLiveTuneEnabledFromGameSettings;
        }
        set
        {
            _isLiveTuneEnabled = value ? 1 : 0;
            PlayerPrefs.SetInt(LiveTuneEnabledKey, _isLiveTuneEnabled);
        }
    }

    /// <summary>The screen width when tuning started (0 when tuning is off).</summary>
    public int InitialWidth => _initialWidth;

    public int InitialHeight => _initialHeight;

    /// <summary>Measures two seconds; a device well under its target gets a level from the measured rate.</summary>
    public void QuickTune()
    {
        if (!CanBeTuned())
            return;
        Log.Debug("QuickTune is started. Taking sample");
        // The callback does its work when the sampler delivers the average. With 40 fps at target
        // 60 the ratio is 0.67 and the level becomes 40 × 9 / 60 + 1 = 7; with 50 fps the ratio is
        // 0.83 and the level stays. No pending flag is set, so ApplyResult has nothing to evaluate
        // after this.
        _fpsSampler.TakeSample(QuickTuneSampleCount, QuickTuneSampleRate, average =>
        {
            RecordSample(_currentQualitySetting, average);
            if (average / _targetFps > 0.75f)
            {
                Log.Debug("Average FPS: " + Text(average) + ", No need to QuickTune!");
                return;
            }
            _initialFps = (int)average;
            var level = CalculateQualitySetting(average, _targetFps);
            Log.Debug("QuickTune is finished. Average FPS: " + Text(average) + ", QualitySetting: " + level);
            SetQualitySetting(level);
        });
    }

    /// <summary>Measures <paramref name="duration"/> seconds of play; <see cref="ApplyResult"/> evaluates it.</summary>
    public void TakeSnapshot(int duration)
    {
        if (!CanBeTuned())
            return;
        Log.Debug("Taking Snapshot");
        _fpsSampler.TakeSample(duration * SampleRate, SampleRate, average =>
        {
            Log.Debug("## Average FPS: " + Text(average));
            RecordSample(_currentQualitySetting, average);
            // Only the first snapshot may set the starting rate, and only if QuickTune has not
            // done so.
            if (_fpsOnlastSnapshot < float.Epsilon && _initialFps == -1)
            {
                _initialFps = (int)average;
                Log.Debug($"Initial FPS: {_initialFps}");
            }
            _waitingForApplyResult = true;
            // The shift must come before the new average is stored, or both fields would hold the
            // same value and ApplyResult would see no change.
            _fpsOnPreviousSnapshot = _fpsOnlastSnapshot;
            _fpsOnlastSnapshot = average;
        });
    }

    /// <summary>Starts the performance report; sent once, never retried.</summary>
    public void ReportPerformance(int qualitySetting, int initialFps, int finalFps) =>
        ReportPerformanceRoutine(qualitySetting, initialFps, finalFps).StartCoroutine();

    /// <summary>Sets a level (clamped to 1..10); coming back to a measured level ends the search with the best sample.</summary>
    protected virtual void SetQualitySetting(int qualitySetting)
    {
        var level = Math.Clamp(qualitySetting, 1, 10);
        // An unchanged level is only applied again: the previous level stays as it was and the
        // loop check is skipped, although this level may already have a sample.
        if (level == _currentQualitySetting)
        {
            ApplyQualitySetting(level);
            return;
        }
        var finish = false;
        // With samples of 30 fps at level 10 and 58 fps at level 6, a return to 10 ends the search
        // at 6. The last average is replaced by 58 too, because the final frame-rate cap, the
        // report and the event are taken from it.
        if (_previousSamples.ContainsKey(level))
        {
            Log.Debug("We are in a loop, choose best sample and continue");
            var (bestLevel, bestFps) = (0, 0f);
            foreach (var (sampleLevel, fps) in _previousSamples)
                if (fps > bestFps)
                    (bestLevel, bestFps) = (sampleLevel, fps);
            Log.Debug("## BEST SAMPLE: QualitySetting: " + bestLevel + ", FPS: " + Text(bestFps));
            level = bestLevel;
            _fpsOnlastSnapshot = bestFps;
            finish = true;
        }
        Log.Debug($"Set QualitySetting: {level}");
        _previousQualitySetting = _currentQualitySetting;
        _currentQualitySetting = level;
        // Applying comes before finishing: it sets the cap to the target, which
        // SetFinalQualitySetting then replaces with the measured rate.
        ApplyQualitySetting(level);
        if (finish)
            SetFinalQualitySetting(level);
    }

    /// <summary>Level from a measured rate: avg × 9 / target + 1, rounded half to even, clamped to 1..10.</summary>
    internal static int CalculateQualitySetting(float averageFps, float targetFps) =>
        Math.Clamp((int)Math.Round(averageFps * 9f / targetFps + 1f, MidpointRounding.ToEven), 1, 10);

    private void OnInitialized(Dictionary<string, object?> parameters, ZorGmGameSettings gameSettings)
    {
        // Must be stored before the check below, since IsLiveTuneEnabled reads it.
        _isLiveTuneEnabledFromGameSettings = gameSettings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled)
            return;
        _initialWidth = Screen.Width;
        _initialHeight = Screen.Height;
        _source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfig, null, true);
    }

    private void LoadConfig()
    {
        // The stored level wins and needs no connection. Without one, or when the service gives no
        // usable level, the device is measured instead.
        _isConfigApplied = ApplyLocalConfig();
        if (_isConfigApplied)
            return;
        if (!InternetConnectionController.HasConnection)
        {
            QuickTune();
            return;
        }
        ZorGm.DoAfterInitialized((parameters, _) =>
        {
            _isConfigApplied = ApplyRemoteConfig(parameters);
            if (!_isConfigApplied)
                QuickTune();
        });
    }

    private bool ApplyLocalConfig()
    {
        var stored = PlayerPrefs.GetInt(QualitySettingKey, -1);
        if (stored < 0)
            return false;
        // A stored level ends tuning for this run, so CanBeTuned turns down later snapshots. The
        // -1 default above marks a missing key.
        IsTuningCompleted = true;
        _receivedQualitySetting = stored;
        Log.Debug($"Local Config will be applied. QualitySetting: {stored}");
        return ApplyConfig(stored);
    }

    private bool ApplyRemoteConfig(Dictionary<string, object?> parameters)
    {
        if (!parameters.TryGetValue(QualitySettingKey, out var value))
        {
            Log.Debug("Server did NOT return any QualitySetting");
            return false;
        }
        if (!JsonValueText.TryInt(value, out var level))
        {
            Log.Error("Server returned MALFORMED QualitySetting");
            return false;
        }
        // Unlike a stored level, this one leaves tuning open: snapshots can still refine it, and
        // the source stays Remote only if the final level equals the received one.
        _source = LiveTuneSource.Remote;
        _receivedQualitySetting = level;
        Log.Debug($"Received QualitySetting from Server. QualitySetting: {level}");
        return ApplyConfig(level);
    }

    private bool ApplyConfig(int level)
    {
        Log.Info($"Config will be applied. QualitySetting: {level}");
        SetQualitySetting(level);
        return true;
    }

    private bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            Log.Debug("LiveTune is DISABLED");
            return false;
        }
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return false;
        }
        // Another capture now would shift the averages before ApplyResult had judged them, so each
        // snapshot has to be evaluated first.
        if (_waitingForApplyResult)
        {
            Log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }
        return true;
    }

    private void RecordSample(int qualitySetting, float averageFps)
    {
        // The first average of a level is kept; a repeated measurement only logs a warning.
        if (!_previousSamples.TryAdd(qualitySetting, averageFps))
            Log.Warning("Sample is ALREADY recorded");
    }

    private void ApplyQualitySetting(int level)
    {
        // Both display settings are in place before the event is raised, so handlers run with them
        // already changed.
        Application.TargetFrameRate = _targetFps;
        QualitySettings.VSyncCount = 0;
        QualitySettingsApplied?.Invoke(level);
    }

    private void SetFinalQualitySetting(int level)
    {
        // Set first, so handlers of the event below already see tuning as completed.
        IsTuningCompleted = true;
        Log.Info("Best value for Quality Setting is: " + level + ", best FPS available: " + Text(_fpsOnlastSnapshot));
        // ApplyLocalConfig finds this value at the next start and skips the measuring.
        PlayerPrefs.SetInt(QualitySettingKey, level);
        // The cap becomes the rate the device really reached, with the fraction cut off: 58.7
        // gives 58.
        Application.TargetFrameRate = (int)_fpsOnlastSnapshot;
        if (level != _receivedQualitySetting)
            _source = LiveTuneSource.Runtime;
        ReportPerformance(level, _initialFps, (int)_fpsOnlastSnapshot);
        TuningCompleted?.Invoke(level, (int)_fpsOnlastSnapshot, _source);
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
