using System.Collections;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Sdk.Runtime;

/// <summary>
/// The process-wide manager of keyed routines and delayed actions. Keyed routines are registered under a key
/// (generated from the routine method when none is given), so they can be queried, stopped, refused or replaced;
/// all of them run on the hidden <see cref="CoroutineWorker"/>.
/// </summary>
public static class CoroutineController
{
    /// <summary>Raised after a keyed routine has been registered and started.</summary>
    public static event Action<ZorCoroutine>? CoroutineStarted;

    /// <summary>Raised when a keyed routine leaves the registry: with true when stopped, false when it ran to its end.</summary>
    public static event Action<ZorCoroutine, bool>? CoroutineFinished;

    /// <summary>Its debug and info lines are filtered out: only errors pass.</summary>
    public static readonly ZorLog Log = new(nameof(CoroutineController), DebugLevels.Warning);

    internal static readonly Dictionary<string, ZorCoroutine> Coroutines = [];

    // A routine method's key is the same at every start: made once per method, not per start.
    private static readonly Dictionary<Type, string> GeneratedKeys = [];

    // Routines that reported and were never handed to a listener: nobody holds them, so a start reuses one.
    private static readonly Stack<ZorCoroutine> Spare = new();

    // Made once: a method group would make a delegate at every subscription and removal.
    private static readonly Action<ZorCoroutine, bool> FinishedHandler = OnCoroutineFinished;

    /// <summary>Starts a keyed routine under the key generated from its routine method.</summary>
    public static void StartCoroutine(IEnumerator? iEnumerator, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(iEnumerator, null, overrideIfExists, onFinished);

    /// <summary>
    /// Starts a keyed routine; its first step runs one frame later. A key already registered refuses the start
    /// (logged) unless <paramref name="overrideIfExists"/>, which stops the registered routine first.
    /// <paramref name="onFinished"/> gets true when the routine was stopped, false when it ran to its end.
    /// </summary>
    public static void StartCoroutine(IEnumerator? iEnumerator, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartKeyed(iEnumerator, key, overrideIfExists, onFinished, null);

    /// <summary>
    /// Starts a keyed routine that belongs to <paramref name="owner"/>: as <see cref="StartCoroutine(IEnumerator, string, bool, Action{bool})"/>,
    /// and it is stopped (its key released, onFinished(true)) when the owner is destroyed, a scene change included.
    /// It runs on the worker, so it goes on while the owner is inactive.
    /// </summary>
    public static void StartCoroutine(EngineObject owner, IEnumerator? iEnumerator, string? key = null, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        StartKeyed(iEnumerator, key, overrideIfExists, onFinished, owner);
    }

    private static void StartKeyed(IEnumerator? iEnumerator, string? key, bool overrideIfExists, Action<bool>? onFinished, EngineObject? owner)
    {
        if (string.IsNullOrEmpty(key))
            key = GenerateKey(iEnumerator);
        if (Coroutines.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                Log.Error(string.Format("Coroutine ALREADY exists! Key: {0}\nHint: You can override it or if you want multiple instances then give this coroutine a key!", key));
                return;
            }
            Log.Info(string.Format("Coroutine already exists! It will be OVERRIDEN! Key: {0}", key));
            StopCoroutine(key);
        }
        StartCoroutine(key, iEnumerator, onFinished, owner);
    }

    /// <summary>Stops the routine registered under the key of this routine's method; any routine object of that method serves.</summary>
    public static void StopCoroutine(IEnumerator? iEnumerator)
    {
        if (iEnumerator is not null)
            StopCoroutine(GenerateKey(iEnumerator));
    }

    /// <summary>Stops the routine registered under <paramref name="key"/>; its onFinished(true) follows at its next resume.</summary>
    public static void StopCoroutine(string key)
    {
        if (!Coroutines.Remove(key, out var routine))
        {
            Log.Error($"Coroutine does NOT exist! Key: {key}");
            return;
        }
        routine.Stop();
        Finish(routine, true);
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug($"Coroutine is STOPPED! Key: {key}");
    }

    /// <summary>True while a routine is registered under the key made from <paramref name="iEnumerator"/>'s kind.</summary>
    public static bool IsCoroutineRunning(IEnumerator? iEnumerator) => IsCoroutineRunning(GenerateKey(iEnumerator));

    /// <summary>True while a routine is registered under <paramref name="key"/> and has not been seen to end.</summary>
    public static bool IsCoroutineRunning(string key) => Coroutines.TryGetValue(key, out var routine) && routine.Running;

    /// <summary>
    /// Keeps <paramref name="count"/> delayed actions ready (of <see cref="DoAfterGivenTime"/>,
    /// <see cref="DoAfterCondition"/> and <see cref="DoAfterFixedUpdate"/>), so that as many pending at once make
    /// nothing; their routines take records that <see cref="Coroutine.Reserve"/> keeps.
    /// </summary>
    public static void Reserve(int count) => DelayedCall.Reserve(count);

    /// <summary>
    /// Calls <paramref name="actionToInvoke"/> once after <paramref name="time"/> seconds of real time
    /// (<paramref name="ignoreTimeScale"/>) or game time. Without a key the wait starts now and cannot be stopped;
    /// with one it is a keyed routine (its wait starts one frame later). Given an <paramref name="owner"/>, the
    /// action is dropped when the owner is destroyed first.
    /// </summary>
    public static void DoAfterGivenTime(float time, Action actionToInvoke, string? key = null, bool overrideIfExists = false, bool ignoreTimeScale = true, EngineObject? owner = null)
    {
        var routine = DelayedCall.AfterSeconds(time, ignoreTimeScale, actionToInvoke);
        if (string.IsNullOrEmpty(key))
            StartUnkeyed(routine, owner);
        else
            StartKeyed(routine, key, overrideIfExists, null, owner);
    }

    /// <summary>
    /// Calls <paramref name="actionToInvoke"/> once, in the first frame in which <paramref name="predicate"/> holds;
    /// never when a given <paramref name="owner"/> is destroyed first.
    /// </summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? actionToInvoke, string? key = null, EngineObject? owner = null)
    {
        if (string.IsNullOrEmpty(key))
            StartUnkeyed(DelayedCall.When(predicate, actionToInvoke), owner);
        else
            StartCoroutine(key, WaitUntil(predicate, actionToInvoke), null, owner);
    }

    /// <summary>
    /// Calls <paramref name="actionToInvoke"/> once after one physics step's length (read now) of real or game time;
    /// never when a given <paramref name="owner"/> is destroyed first.
    /// </summary>
    public static void DoAfterFixedUpdate(Action actionToInvoke, string? key = null, bool ignoreTimeScale = true, EngineObject? owner = null)
    {
        var routine = DelayedCall.AfterSeconds(Time.FixedDeltaTime, ignoreTimeScale, actionToInvoke);
        if (string.IsNullOrEmpty(key))
            StartUnkeyed(routine, owner);
        else
            StartCoroutine(key, routine, null, owner);
    }

    // Nobody keeps a handle to an unkeyed routine, so its record is reused.
    private static void StartUnkeyed(IEnumerator routine, EngineObject? owner) => CoroutineWorker.Instance.RunCoroutine(routine, owner);

    private static void StartCoroutine(string key, IEnumerator? iEnumerator, Action<bool>? onFinished = null, EngineObject? owner = null)
    {
        // Its wrapper would be dropped before its first step, with nothing left to release the key.
        if (owner is { IsAlive: false })
        {
            Log.Error("Coroutine NOT started: its owner " + owner.Name + " is destroyed.");
            return;
        }
        // Only the keyed start checks for an existing key; the do-after calls come here directly, and a pending
        // routine under their key is replaced rather than left running unregistered, where its end would remove
        // its successor's entry.
        if (Coroutines.ContainsKey(key))
            StopCoroutine(key);
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug($"Coroutine will be started. Key: {key}");
        ZorCoroutine routine;
        if (Spare.TryPop(out var spare))
        {
            spare.Reuse(key, iEnumerator, onFinished, owner);
            routine = spare;
        }
        else
            routine = new ZorCoroutine(key, iEnumerator, onFinished) { Owner = owner };
        routine.Finished += FinishedHandler;
        routine.Start();
        Coroutines.Add(key, routine);
        CoroutineWorker.Track(key);
        if (CoroutineStarted is { } started)
        {
            routine.Seen = true;
            started(routine);
        }
    }

    // The routine leaves the registry: the worker's list and the listeners hear of it.
    private static void Finish(ZorCoroutine routine, bool isStopped)
    {
        CoroutineWorker.Untrack(routine.Key);
        if (CoroutineFinished is { } finished)
        {
            routine.Seen = true;
            finished(routine, isStopped);
        }
    }

    private static void OnCoroutineFinished(ZorCoroutine routine, bool isStopped)
    {
        routine.Finished -= FinishedHandler;
        // The entry goes only while it is still this routine's: a stop by key already removed and reported it, and
        // under override the key may hold the successor. A routine ended by its host (a throwing wait, the worker
        // destroyed or deactivated) reports a stop without having passed through StopCoroutine.
        if (Coroutines.TryGetValue(routine.Key, out var registered) && registered == routine)
        {
            Coroutines.Remove(routine.Key);
            Finish(routine, isStopped);
        }
        else if (!isStopped)
            Log.Error($"Coroutine does NOT exist! Key: {routine.Key}");
        // Last: what the report started has its own routines by now, and nothing touches this one after.
        if (!routine.Seen)
            Spare.Push(routine);
    }

    /// <summary>
    /// The declaring class's name followed by the routine's own type name: every routine object of one iterator
    /// method shares it, different methods differ. Empty for an absent routine or one not declared in a class.
    /// </summary>
    private static string GenerateKey(IEnumerator? iEnumerator)
    {
        if (iEnumerator?.GetType() is not { } type)
            return "";
        if (!GeneratedKeys.TryGetValue(type, out var key))
            GeneratedKeys[type] = key = type.DeclaringType is { } declaring ? declaring.Name + type.Name : "";
        return key;
    }

    // A keyed wait on a condition stays a plain routine: a throwing condition must stop its wrapper, reported as a stop.
    private static IEnumerator WaitUntil(Func<bool> predicate, Action? actionToInvoke)
    {
        yield return new WaitUntil(predicate);
        actionToInvoke?.Invoke();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        CoroutineStarted = null;
        CoroutineFinished = null;
        Coroutines.Clear();
        GeneratedKeys.Clear();
        Spare.Clear();
        Log.DebugLevel = DebugLevels.Warning;
    }
}
