using Game.Board;
using Game.Board.Templates;
using Game.Screens;
using Game.Stats;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;
using Sdk.Navigation;
using Sdk.Runtime;

namespace Game.Flow;

/// <summary>Owns the level list and the level that is loaded: loads the one for the player's level and ends it.</summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    public const string LevelPathPrefix = LevelTemplateBuilder.PathPrefix;

    private const float EndPanelDelaySeconds = 1f;

    // The end panel's two openings and the in-game panel's, made once: the panels only read them.
    private readonly PanelParams _inGamePanel = new(GameContentTypes.InGamePanel);
    private readonly GameOverPanelParams _wonPanel = new(true, 0, static () => GameEnded?.Invoke(true));
    private readonly GameOverPanelParams _lostPanel = new(false, 0, static () => GameEnded?.Invoke(false));

    internal List<string> _levelList = [];
    private Template[] _templates = [];
    private readonly Action _levelInitialized;
    private readonly Action<bool> _levelCompleted;
    private readonly Action _waitForEndPanel;
    private readonly Action _showEndPanel;
    private Action? _shownCallback;
    private bool _playing;
    private bool _endedAs;

    public InGameController()
    {
        _levelInitialized = OnLevelInitialized;
        _levelCompleted = OnLevelCompleted;
        _waitForEndPanel = WaitForEndPanel;
        _showEndPanel = ShowEndPanel;
    }

    public static event Action? GameStarted;

    public static event Action<bool>? GameEnded;

    public IReadOnlyList<string> Levels => _levelList;

    public LevelBehaviour? CurrentLevel { get; private set; }

    /// <summary>The resource path of the level a player at <paramref name="playerLevel"/> plays: the list repeats in a cycle.</summary>
    public string GetLevelToLoad(int playerLevel) => LevelPathPrefix + _levelList[LevelIndex(playerLevel)];

    /// <summary>
    /// Takes the level list and reads every level of it now, when the scene is built, so no level start waits on
    /// a file and the read is part of start-up rather than of play.
    /// </summary>
    public void LoadLevels(List<string> names)
    {
        _levelList = names;
        _templates = LevelTemplateBuilder.LoadAll(names);
    }

    /// <summary>Loads and starts the level of the player's level; <paramref name="callback"/> runs once it is shown.</summary>
    public void Initialize(Action? callback)
    {
        CurrentLevel = LevelRig.Take(_templates[LevelIndex(PlayerData.Instance.PlayerLevel)]);
        _shownCallback = callback;
        CurrentLevel.Initialize(_levelInitialized);
    }

    /// <summary>Takes the current level down; its objects are kept for the next level.</summary>
    public void Dispose()
    {
        if (CurrentLevel is null)
            return;
        LevelRig.Park(CurrentLevel);
        CurrentLevel = null;
    }

    protected override void OnAwake()
    {
    }

    // Listened to for the controller's life and armed per level: a subscription per level would make a delegate
    // list at every level, as other parts of the game listen too.
    protected override void OnEnable() => LevelBehaviour.Completed += _levelCompleted;

    protected override void OnDisable() => LevelBehaviour.Completed -= _levelCompleted;

    private int LevelIndex(int playerLevel) => (playerLevel - 1) % _levelList.Count;

    private void OnLevelInitialized()
    {
        var callback = _shownCallback;
        _shownCallback = null;
        Nav.Panel?.ChangePanel(_inGamePanel);
        StartGame();
        callback?.Invoke();
    }

    private void StartGame()
    {
        _playing = true;
        GameStarted?.Invoke();
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        if (!_playing)
            return;
        EndGame(isSuccess);
        TutorialController.Instance?.StopIfPlaying();
    }

    private void EndGame(bool success)
    {
        _playing = false;
        _endedAs = success;
        // The panel's wait starts at the next frame, as it always has; both steps are unkeyed delayed calls, which
        // are pooled, where a routine of its own would be made at every level end.
        CoroutineController.DoAfterCondition(Always, _waitForEndPanel);
    }

    private static bool Always() => true;

    private void WaitForEndPanel() => CoroutineController.DoAfterGivenTime(EndPanelDelaySeconds, _showEndPanel, null, false, false);

    private void ShowEndPanel()
    {
        Log.Info("GameoverPanel");
        var score = RandomSource.Range(100, 200);
        var parameters = _endedAs ? _wonPanel : _lostPanel;
        parameters.Score = score;
        Nav.Panel?.ChangePanel(parameters);
    }

    [ResetOnBoot]
    private static void Reset()
    {
        GameStarted = null;
        GameEnded = null;
    }
}
