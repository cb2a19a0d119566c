using Platform.Runtime;
using Platform.Scenes;
using Sdk.Runtime;

namespace Game.Board;

/// <summary>The root of every level: reports the level's start and, on a later frame, its end.</summary>
public class LevelBehaviour : Behaviour
{
    // Made with the type's statics, at the first level's start, rather than at the first win or the first loss.
    private static readonly Action RaiseWon = () => Completed?.Invoke(true);
    private static readonly Action RaiseLost = () => Completed?.Invoke(false);

    internal Skybox? _skybox;

    public static event Action? Started;

    public static event Action<bool>? Completed;

    /// <summary>Raised at the moment of a win, before <see cref="Completed"/> waits out its delay (the confetti starts here).</summary>
    public static event Action? Won;

    /// <summary>
    /// How many times this level object has been started: one kept for the next level is the same object, and a
    /// watcher tells the levels apart by this.
    /// </summary>
    internal int Runs { get; private set; }

    /// <summary>Raises <see cref="Started"/>, configures the level, then runs <paramref name="onInitialized"/>.</summary>
    public void Initialize(Action? onInitialized)
    {
        Runs++;
        Started?.Invoke();
        Configure();
        onInitialized?.Invoke();
    }

    public virtual void Configure() => _skybox?.Apply();

    public virtual void Dispose()
    {
    }

    /// <summary>
    /// Raises <see cref="Won"/> on a win, then raises <see cref="Completed"/> after <paramref name="delayTime"/> seconds
    /// of real time, never inside this call.
    /// </summary>
    protected void Complete(bool isSuccess, float delayTime)
    {
        if (isSuccess)
            Won?.Invoke();
        CoroutineController.DoAfterGivenTime(delayTime, isSuccess ? RaiseWon : RaiseLost, null, false, true);
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Started = null;
        Completed = null;
        Won = null;
    }
}
