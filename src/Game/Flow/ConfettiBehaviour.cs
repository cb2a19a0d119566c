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
    // A wait per batch and one after them, made at the first launch and again only if a delay changed.
    private WaitForSeconds[] _waits = [];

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
        var waits = Waits();
        for (var i = 0; i < _batches.Length; i++)
        {
            var batch = _batches[i];
            if (batch.Delay > NoDelay)
                yield return waits[i];
            foreach (var confetti in batch.Confettis)
            {
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }
        if (_delayAfterSequence > NoDelay)
            yield return waits[^1];
        _confettiRoutine = null;
        LaunchEnd?.Invoke();
    }

    private WaitForSeconds[] Waits()
    {
        var current = _waits.Length == _batches.Length + 1 && _waits[^1].Seconds == _delayAfterSequence;
        for (var i = 0; current && i < _batches.Length; i++)
            current = _waits[i].Seconds == _batches[i].Delay;
        if (current)
            return _waits;
        _waits = new WaitForSeconds[_batches.Length + 1];
        for (var i = 0; i < _batches.Length; i++)
            _waits[i] = new WaitForSeconds(_batches[i].Delay);
        _waits[^1] = new WaitForSeconds(_delayAfterSequence);
        return _waits;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        LaunchEnd = null;
        LaunchBegin = null;
    }
}
