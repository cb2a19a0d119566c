using Sdk.Runtime;
using EngineLog = Platform.Logging.Log;

namespace Game.Screens;

/// <summary>
/// Plays at most one gesture hint at a time. The hint objects and their animations are not built yet: a played
/// hint stays active until <see cref="StopActiveTutorial"/>, which completes it.
/// </summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    private Action? _activeTutorialCompleted;
    private bool _isPlaying;

    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier)
    {
        if (_isPlaying)
        {
            EngineLog.Error("There is a tutorial which is currently running!");
            return;
        }
        _isPlaying = true;
        _activeTutorialCompleted = onComplete;
    }

    public void StopActiveTutorial()
    {
        if (!_isPlaying)
        {
            EngineLog.Warning("There is not an active tutorial!");
            return;
        }
        var completed = _activeTutorialCompleted;
        _isPlaying = false;
        _activeTutorialCompleted = null;
        completed?.Invoke();
    }

    protected override void OnAwake()
    {
    }
}
