using System.Collections;
using Game.Board;
using Game.Board.Templates;
using Game.Screens;
using Game.Stats;
using Platform.Logging;
using Platform.Routines;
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

    internal List<string> _levelList = [];
    private Template[] _templates = [];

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
        CurrentLevel.Initialize(() =>
        {
            Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel);
            StartGame();
            callback?.Invoke();
        });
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

    private int LevelIndex(int playerLevel) => (playerLevel - 1) % _levelList.Count;

    private void StartGame()
    {
        LevelBehaviour.Completed += OnLevelCompleted;
        GameStarted?.Invoke();
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        EndGame(isSuccess);
        TutorialController.Instance?.StopIfPlaying();
    }

    private void EndGame(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        EndGameRoutine(success).StartCoroutine(false, null);
    }

    private static IEnumerator EndGameRoutine(bool success)
    {
        yield return new WaitForSeconds(1f);
        Log.Info("GameoverPanel");
        var score = RandomSource.Range(100, 200);
        Nav.Panel?.ChangePanel(new GameOverPanelParams(success, score, () => GameEnded?.Invoke(success)));
    }

    [ResetOnBoot]
    private static void Reset()
    {
        GameStarted = null;
        GameEnded = null;
    }
}
