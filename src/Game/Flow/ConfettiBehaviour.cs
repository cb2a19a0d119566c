using System.Collections;
using Game.Board;
using Platform.Effects;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Scripts.Behaviours;

/// <summary>One step of a confetti show: the effects played together, after a delay.</summary>
public readonly record struct ConfettiBatch(ParticleSystem[] Confettis, float Delay);

/// <summary>Plays its confetti batches one after another whenever a level is won or <see cref="Launch"/> is called.</summary>
public sealed class ConfettiBehaviour : Behaviour
{
    private const float NoDelay = 0.01f;

    internal ConfettiBatch[] _batches = [];
    internal float _delayAfterSequence;
    private Coroutine? _confettiRoutine;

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
    }

    private void OnLaunchBegin()
    {
        if (_confettiRoutine is not null)
            StopCoroutine(_confettiRoutine);
        _confettiRoutine = StartCoroutine(LaunchConfettis());
    }

    private IEnumerator LaunchConfettis()
    {
        foreach (var batch in _batches)
        {
            if (batch.Delay > NoDelay)
                yield return new WaitForSeconds(batch.Delay);
            foreach (var confetti in batch.Confettis)
            {
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }
        if (_delayAfterSequence > NoDelay)
            yield return new WaitForSeconds(_delayAfterSequence);
        _confettiRoutine = null;
        LaunchEnd?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        LaunchEnd = null;
        LaunchBegin = null;
    }
}
