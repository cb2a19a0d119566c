/*
 * Starts routines under a key through CoroutineController, ends them in different ways and checks
 * what is left behind. The main theory picks a routine to suit the ending, brings the ending
 * about, runs some frames and compares two separate reports, the onFinished callback and the
 * CoroutineFinished event, before it uses the key again. The other tests cover owners that are
 * destroyed before or during a wait, and the cleanup of a stopped routine. Log entries are
 * captured from boot on, so that exceptions and errors can be told apart.
 */
using System.Collections;
using Platform.Logging;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

/// <summary>However a keyed routine ends, its key is released and it reports exactly once.</summary>
[Collection("Runtime")]
public sealed class KeyedRoutineEndingTests
{
    private const float Frame = 0.1f;
    private readonly MemoryLogSink _sink = new();
    private readonly HeadlessHost _host;
    private readonly List<bool> _reports = [];
    private readonly List<string> _finished = [];
    private readonly List<string> _steps = [];

    public KeyedRoutineEndingTests()
    {
        _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_sink] });
        ZorLog.IsDebugModeOn = true;
        CoroutineController.CoroutineFinished += (r, stopped) => _finished.Add($"{r.Key} {stopped}");
    }

    /// <summary>
    /// An exception in the body is reported like a normal end, as not stopped, while one in a wait
    /// condition is reported as stopped. Both are logged.
    /// </summary>
    public static TheoryData<string, bool, bool> Endings => new()
    {
        // ending, reported as stopped, logs an exception
        { "runs to its end", false, false },
        { "stopped by key", true, false },
        { "throws in its body", false, true },
        { "onFinished throws", false, true },
        { "wait condition throws", true, true },
        { "worker destroyed", true, false },
        { "worker deactivated", true, false },
        { "owner destroyed", true, false },
        { "scene unloaded under its owner", true, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_ReleasesTheKey_ReportsOnce_AndTheKeyCanBeUsedAgain(string ending, bool stopped, bool logsException)
    {
        // The last case waits on a condition that never holds, so nothing but the ending under
        // test can finish the routine.
        var routine = ending switch
        {
            "throws in its body" => Throwing(),
            "wait condition throws" => WaitOn(() => throw new InvalidOperationException("broken condition")),
            "runs to its end" or "onFinished throws" => Steps("a", 1),
            // A stop is reported to onFinished at the next resume, so that one must come.
            "stopped by key" => Steps("a", 100),
            _ => WaitOn(() => false),
        };
        void OnFinished(bool isStopped)
        {
            // Recorded before the throw, so the report is counted even when the callback fails.
            _reports.Add(isStopped);
            if (ending == "onFinished throws")
                throw new InvalidOperationException("broken callback");
        }
        var owner = new GameObject("owner");
        // An inactive owner does not end its routine: only its destruction does.
        owner.SetActive(false);
        // Only the two endings that concern the owner tie the routine to it; in the others the
        // owner object plays no part.
        if (ending.Contains("owner", StringComparison.Ordinal))
            CoroutineController.StartCoroutine(owner, routine, "k", onFinished: OnFinished);
        else
            CoroutineController.StartCoroutine(routine, "k", onFinished: OnFinished);
        _host.Step(Frame);
        switch (ending)
        {
            case "stopped by key":
                CoroutineController.StopCoroutine("k");
                break;
            case "worker destroyed":
                EngineObject.DestroyImmediate(CoroutineWorker.Instance.GameObject);
                break;
            case "worker deactivated":
                CoroutineWorker.Instance.GameObject.SetActive(false);
                break;
            case "owner destroyed":
                // The owner has been inactive since before the start, so this shows that the
                // routine lives on until the owner is destroyed.
                Assert.True(CoroutineController.IsCoroutineRunning("k"));
                EngineObject.Destroy(owner);
                break;
            case "scene unloaded under its owner":
                Scene.Load(() => new GameObject("next"));
                break;
        }
        // Five frames, which leaves time for the resume at which a stop is reported and would also
        // bring a second report to light.
        _host.Run(0.5f, Frame);

        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Equal([stopped], _reports);
        Assert.Equal([$"k {stopped}"], _finished);
        Assert.Equal(logsException, _sink.Entries.Any(e => e.Kind == LogKind.Exception));

        // After the worker was destroyed or deactivated, this start also needs a working
        // replacement, since the step is recorded only if the routine really runs.
        CoroutineController.StartCoroutine(Steps("again", 1), "k");
        _host.Run(0.3f, Frame);
        Assert.Contains("again0", _steps);
        // Exceptions are logged under a kind of their own, so even the endings that throw must
        // leave no entry of kind Error.
        Assert.Empty(_sink.Messages(LogKind.Error));
    }

    [Fact]
    public void OwnerAlreadyDestroyed_RefusesTheStart_AndTakesNoKey()
    {
        var owner = new GameObject("owner");
        EngineObject.DestroyImmediate(owner);

        // A refused start is not an ending: the body never runs, onFinished is not called and one
        // error is logged. The second "owner" in the expected message is the name of the object.
        CoroutineController.StartCoroutine(owner, Steps("a", 1), "k", onFinished: _reports.Add);
        _host.Run(0.3f, Frame);

        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Empty(_steps);
        Assert.Empty(_reports);
        Assert.Equal(["[CoroutineController] : Coroutine NOT started: its owner owner is destroyed."], _sink.Messages(LogKind.Error));
    }

    /// <summary>
    /// The null case covers actions started without a key. With a key, the condition gets "kc", so
    /// the two actions do not compete for the same one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("k")]
    public void DelayedAction_OfADestroyedOwner_NeverRuns(string? key)
    {
        var owner = new GameObject("owner");
        var ran = new List<string>();
        CoroutineController.DoAfterGivenTime(0.2f, () => ran.Add("time"), key, owner: owner);
        CoroutineController.DoAfterCondition(() => Time.RealTime > 0.2f, () => ran.Add("condition"), key is null ? null : key + "c", owner);
        _host.Step(Frame);

        // Only one frame of 0.1 s has passed, so the 0.2 s delay is still running. The 0.5 s that
        // follow would have let it elapse had the action survived its owner.
        EngineObject.Destroy(owner);
        _host.Run(0.5f, Frame);

        Assert.Empty(ran);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Empty(_sink.Messages(LogKind.Error));
    }

    [Fact]
    public void StoppedRoutine_RunsItsFinallyBlocks()
    {
        CoroutineController.StartCoroutine(Guarded(), "k");
        _host.Step(Frame);
        // The loop in Guarded never ends by itself, and an iterator suspended inside a try runs
        // its finally block only when it is disposed, so stopping has to dispose it.
        CoroutineController.StopCoroutine("k");
        _host.Run(0.3f, Frame);
        Assert.Equal(["entered", "cleaned up"], _steps);
    }

    /// <summary>
    /// Yields after every step, so even a count of 1 needs a further resume before the routine
    /// ends.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _steps.Add(name + i);
            yield return null;
        }
    }

    private static IEnumerator WaitOn(Func<bool> condition)
    {
        yield return new WaitUntil(condition);
    }

    /// <summary>
    /// The yield puts the exception in a later resume, outside the first call into the routine.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private IEnumerator Guarded()
    {
        try
        {
            _steps.Add("entered");
            while (true)
                yield return null;
        }
        finally
        {
            _steps.Add("cleaned up");
        }
    }
}
