using Game.Board;
using Platform.Effects;
using Platform.Timing;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Scripts.Behaviours;

/// <summary>One step of a confetti show: the effects played together, after a delay.</summary>
public readonly record struct ConfettiBatch(ParticleSystem[] Confettis, float Delay);

/// <summary>Plays its confetti batches one after another whenever a level is won or <see cref="Launch"/> is called.</summary>
public sealed class ConfettiBehaviour : Behaviour
{
    private const float NoDelay = 0.01f;
    // A wait ends as the runtime's own seconds waits do, within this of its due time.
    private const double TimeTolerance = 1e-6;
    private const int Idle = -1;

    internal ConfettiBatch[] _batches = [];
    internal float _delayAfterSequence;
    // The show in progress, stepped by hand rather than as a routine, which would be made at every launch: the
    // batch to play next (the batch count for the wait after them, Idle when no show runs) and the game time its
    // wait ends, if it is waiting.
    private int _next = Idle;
    private double? _resumeAt;

    public static event Action? LaunchEnd;

    public static event Action? LaunchBegin;

    /// <summary>True when some confetti in the scene listens for <see cref="Launch"/>.</summary>
    public static bool SceneHasConfetti => LaunchBegin is not null;

    /// <summary>Starts every confetti of the scene from its first batch.</summary>
    public static void Launch() => LaunchBegin?.Invoke();

    protected override void OnEnable()
    {
        LaunchBegin += OnLaunchBegin;
        LevelBehaviour.Won += OnLaunchBegin;
    }

    protected override void OnDisable()
    {
        LaunchBegin -= OnLaunchBegin;
        LevelBehaviour.Won -= OnLaunchBegin;
        // A show is dropped with its object's deactivation, as a routine would be.
        _next = Idle;
        _resumeAt = null;
    }

    protected override void Update()
    {
        if (_next != Idle && Time.GameTimeExact + TimeTolerance >= _resumeAt)
            Play();
    }

    private void OnLaunchBegin()
    {
        _next = 0;
        _resumeAt = null;
        Play();
    }

    // Plays the batches in turn until one has a delay to wait out first, or the show ends.
    private void Play()
    {
        var waited = _resumeAt is not null;
        _resumeAt = null;
        for (; _next < _batches.Length; _next++, waited = false)
        {
            var batch = _batches[_next];
            if (batch.Delay > NoDelay && !waited)
            {
                _resumeAt = Time.GameTimeExact + batch.Delay;
                return;
            }
            foreach (var confetti in batch.Confettis)
            {
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }
        if (_delayAfterSequence > NoDelay && !waited)
        {
            _resumeAt = Time.GameTimeExact + _delayAfterSequence;
            return;
        }
        _next = Idle;
        LaunchEnd?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        LaunchEnd = null;
        LaunchBegin = null;
    }
}
