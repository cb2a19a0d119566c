using Game.Screens;
using Game.Scripts.Behaviours.Transitions;
using Game.Stats;
using Platform.Logging;
using Platform.Runtime;
using Plugins.MerStats;
using Sdk.Navigation;
using Sdk.Runtime;
using Sdk.Service;
using PointerInput = Platform.Input.Input;

namespace Game.Flow;

/// <summary>
/// The game's entry point: loads the player's stats, shows the loading panel until the game service is ready, then
/// runs the level loop (cover, load the level, uncover, play, end panel, report, next level) for ever.
/// </summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    private bool _isInitialized;
    // The level loaded last has not yet reported its start / its end.
    private bool _awaitingStart;
    private bool _awaitingEnd;

    public static event Action<bool>? Initialized;

    public bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
                return;
            _isInitialized = value;
            Initialized?.Invoke(value);
        }
    }

    /// <summary>Runs <paramref name="action"/> now when the game is initialized, else once when it becomes so.</summary>
    public void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }
        void Handler(bool _)
        {
            if (!IsInitialized)
                return;
            Initialized -= Handler;
            action();
        }
        Initialized += Handler;
    }

    /// <summary>Tells the screens that the player cannot afford something (the coin counter shakes).</summary>
    public void InsufficientFunds() => PlayerData.ReportInsufficientFunds();

    protected override void OnAwake()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        PointerInput.MultiTouchEnabled = false;
        Log.Info($"Player level {PlayerData.Instance.PlayerLevel}, coins {PlayerData.Instance.CurrencyAmount}");
        Nav.Panel?.Open(GameContentTypes.LoadingPanel);
        ZorGmControllerBase.DoAfterInitialized(InitializeGame);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            PlayerStats.SaveDirtyStats();
    }

    protected override void OnApplicationQuit() => PlayerStats.SaveDirtyStats();

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
    }

    private void InitializeGame()
    {
        IsInitialized = true;
        // Listened to for good and armed per level: a subscription per level would make a delegate, and a delegate
        // list beside any other listener, at every level.
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        LoadMiniGame();
    }

    private void LoadMiniGame()
    {
        CrossfadeBehaviour.Instance?.BeginTransition(() =>
            InGameController.Instance?.Initialize(() => CrossfadeBehaviour.Instance?.EndTransition(null)));
        _awaitingStart = true;
        _awaitingEnd = true;
    }

    private void OnGameStarted()
    {
        if (!_awaitingStart)
            return;
        _awaitingStart = false;
        ZorGm.PlayerProgress?.StartProgress();
    }

    private void OnGameEnded(bool success)
    {
        if (!_awaitingEnd)
            return;
        _awaitingEnd = false;
        var data = PlayerData.Instance;
        if (!data.FirstLevelCompleted)
        {
            ZorFacebookController.ReportFirstLevelCompleted();
            data.FirstLevelCompleted = true;
        }
        ZorGm.PlayerProgress?.StopProgress(success ? 1 : 0);
        if (success)
            data.PlayerLevel++;
        Log.Info($"Level {(success ? "won" : "lost")}: player level {data.PlayerLevel}, coins {data.CurrencyAmount}");
        InGameController.Instance?.Dispose();
        Nav.Panel?.Close();
        LoadMiniGame();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Initialized = null;
    }
}
