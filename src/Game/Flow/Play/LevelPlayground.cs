using System.Globalization;
using Game.Board;
using Game.Board.Templates;
using Game.Screens;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;
using Sdk.Runtime;

namespace Game.Flow.Play;

/// <summary>
/// Plays the listed levels on its own, a second after each end: a win goes on to the next name, a loss replays
/// the level. It stands in for the game's level loop when the board is run by itself. Given a number of level ends,
/// it quits the application after the last of them.
/// </summary>
public sealed class LevelPlayground : Behaviour
{
    private const float PauseAfterEnd = 1f;
    private static readonly Func<bool> NextFrame = static () => true;

    internal List<string> _levels = [];
    internal int _index;
    internal int? _endsLeft;

    /// <summary>A level read from a file outside the list, played on its own instead of the list.</summary>
    internal Template? _fixture;
    /// <summary>The listed levels' templates, read when the scene is built so that play never waits on a file.</summary>
    internal Template[] _templates = [];
    private LevelBehaviour? _current;
    private double _startedAt;
    // Listening lasts as long as the playground; an end counts while its level is in play.
    private bool _playing;
    private bool _lastWon;
    private Action<bool>? _onLevelCompleted;
    private Action? _takeDown;
    private Action? _load;

    /// <summary>Raised with each level as it starts.</summary>
    internal event Action<LevelBehaviour>? LevelStarted;

    internal LevelBehaviour? Current => _current;

    protected override void Start()
    {
        _onLevelCompleted = OnLevelCompleted;
        _takeDown = TakeDown;
        _load = Load;
        LevelBehaviour.Completed += _onLevelCompleted;
        Load();
    }

    /// <summary>The level in play goes with the playground, so an owner can end play by destroying it alone.</summary>
    protected override void OnDestroy()
    {
        LevelBehaviour.Completed -= _onLevelCompleted;
        if (_current is { IsAlive: true })
        {
            _current.Dispose();
            Destroy(_current.GameObject);
        }
    }

    private void Load()
    {
        var name = _levels[_index];
        var template = _fixture ?? _templates[_index];
        _current = LevelRig.Take(template);
        _playing = true;
        _current.Initialize(null);
        _startedAt = Time.GameTimeExact;
        Log.Info($"Level {name} started");
        LevelStarted?.Invoke(_current);
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        if (!_playing)
            return;
        _playing = false;
        Log.Info(CultureInfo.InvariantCulture, $"Level {_levels[_index]} {(isSuccess ? "won" : "lost")} after {Time.GameTimeExact - _startedAt:0.0} s");
        // As the level loop does: a hint still on screen ends with the level.
        TutorialController.Instance?.StopIfPlaying();
        if (--_endsLeft == 0)
            Application.Quit();
        else
        {
            _lastWon = isSuccess;
            CoroutineController.DoAfterGivenTime(PauseAfterEnd, _takeDown!, null, false, false, this);
        }
    }

    private void TakeDown()
    {
        LevelRig.Park(_current!);
        if (_lastWon)
            _index = (_index + 1) % _levels.Count;
        // The next level starts on a frame of its own, after what the last one left (puffs, riders) has gone.
        CoroutineController.DoAfterCondition(NextFrame, _load, null, this);
    }

}
