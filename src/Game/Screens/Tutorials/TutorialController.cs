using Sdk.Runtime;
using EngineLog = Platform.Logging.Log;

namespace Game.Screens;

/// <summary>Plays at most one gesture hint at a time, from the hint objects prepared for each kind.</summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    internal TutorialDictionary _tutorialDictionary = [];
    private TutorialBase? _activeTutorial;
    // Kept rather than a closure per hint: the swipe hint shows at every level, and one plays at a time.
    private Action? _ended;
    private Action? _onComplete;

    /// <summary>Plays the hint of <paramref name="type"/>; <paramref name="onComplete"/> runs when it ends. Refused while one plays.</summary>
    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier)
    {
        if (_activeTutorial is not null)
        {
            EngineLog.Error("There is a tutorial which is currently running!");
            return;
        }
        if (!_tutorialDictionary.TryGetValue(type, out var tutorial) || tutorial is not { IsAlive: true })
        {
            EngineLog.Error("There is not a tutorial with type: type");
            return;
        }
        _activeTutorial = tutorial;
        _onComplete = onComplete;
        tutorial.Animate(_ended ??= Ended, text, speedMultiplier);
    }

    public bool IsPlaying => _activeTutorial is not null;

    /// <summary>Ends the playing hint as if the player had made the gesture.</summary>
    public void StopActiveTutorial()
    {
        if (_activeTutorial is null)
        {
            EngineLog.Warning("There is not an active tutorial!");
            return;
        }
        _activeTutorial.OnFinish();
    }

    /// <summary>Ends the playing hint, if any, without the warning: for callers to whom no hint is normal.</summary>
    public void StopIfPlaying()
    {
        if (IsPlaying)
            StopActiveTutorial();
    }

    protected override void OnAwake()
    {
    }

    private void Ended()
    {
        var onComplete = _onComplete;
        _activeTutorial = null;
        _onComplete = null;
        onComplete?.Invoke();
    }
}
