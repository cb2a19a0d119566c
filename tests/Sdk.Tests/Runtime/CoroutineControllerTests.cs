/*
 * Checks CoroutineController, which runs routines and delayed actions under keys. A keyed or plain
 * routine is registered in the call and first stepped a frame later; a second start under a
 * running key is refused unless it overrides. Tests start routines, advance the host in frames of
 * 0.1 s and compare the steps taken, the started and finished events, the callbacks and the log.
 * The tests without a key also check that delayed actions are reused without allocating and
 * without disturbing one another.
 */
using System.Collections;
using Platform.Logging;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class CoroutineControllerTests
{
    /// <summary>
    /// Waits are checked in whole frames, so a wait of 0.25 s ends in the third frame, at 0.3 s.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly MemoryLogSink _sink = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Holds what the routines themselves did, while _events holds what the controller reported
    /// about them.
    /// </summary>
    private readonly List<string> _steps = [];
    private readonly List<string> _events = [];

    public CoroutineControllerTests()
    {
        _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_sink] });
        ZorLog.IsDebugModeOn = true;
        CoroutineController.CoroutineStarted += r => _events.Add("started " + r.Key);
        CoroutineController.CoroutineFinished += (r, stopped) => _events.Add($"finished {r.Key} {stopped}");
    }

    [Fact]
    public void KeyedRoutine_FirstStepsOneFrameLater_ButIsRunningAtOnce()
    {
        CoroutineController.StartCoroutine(Steps("a", 2), "k");

        // The call registers the routine and raises the started event, but its body has not run
        // yet.
        Assert.Empty(_steps);
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        Assert.Equal(["started k"], _events);
        _host.Step(Frame);
        Assert.Equal(["a0"], _steps);
    }

    [Fact]
    public void SameMethodTwice_WithoutOverride_RefusesTheSecond()
    {
        var second = Steps("b", 3);
        var secondFinished = false;
        CoroutineController.StartCoroutine(Steps("a", 3));
        CoroutineController.StartCoroutine(second, onFinished: _ => secondFinished = true);
        _host.Run(1f, Frame);

        // Without a given key, the key is the declaring class's name followed by the routine
        // object's own type name. Arguments play no part, so Steps("a", 3) and Steps("b", 3)
        // collide.
        var key = nameof(CoroutineControllerTests) + second.GetType().Name;
        Assert.Equal(["a0", "a1", "a2"], _steps);
        // The refused routine was never started, so its callback does not run either.
        Assert.False(secondFinished);
        Assert.Equal(
            [$"[CoroutineController] : Coroutine ALREADY exists! Key: {key}\nHint: You can override it or if you want multiple instances then give this coroutine a key!"],
            _sink.Messages(LogKind.Error));
    }

    [Fact]
    public void Override_StopsTheFirst_WhoseCallbackFollowsItsNextResume()
    {
        var finished = new List<string>();
        var first = Steps("a", 5);
        var key = nameof(CoroutineControllerTests) + first.GetType().Name;
        CoroutineController.StartCoroutine(first, onFinished: stopped => finished.Add($"a {stopped}"));
        _host.Step(Frame);
        CoroutineController.StartCoroutine(Steps("b", 2), overrideIfExists: true, onFinished: stopped => finished.Add($"b {stopped}"));

        // The finished event is raised inside the overriding call, but the callback of the stopped
        // routine waits until it is next resumed.
        Assert.Empty(finished);
        Assert.Equal([$"started {key}", $"finished {key} True", $"started {key}"], _events);
        _host.Step(Frame);
        Assert.Equal(["a True"], finished);
        // The first routine ends in this frame, after the second took over its key. Its late end
        // must not remove the second one's entry.
        Assert.True(CoroutineController.IsCoroutineRunning(key));
        _host.Run(1f, Frame);
        Assert.Equal(["a0", "b0", "b1"], _steps);
        Assert.Equal(["a True", "b False"], finished);
        Assert.Equal($"finished {key} False", _events[^1]);
        // Replacing a routine on purpose is not a collision, so it leaves no info or error entry.
        Assert.DoesNotContain(_sink.Entries, e => e.Kind is LogKind.Info or LogKind.Error);
    }

    [Fact]
    public void SameMethod_WithDistinctKeys_RunsSideBySide()
    {
        CoroutineController.StartCoroutine(Steps("a", 2), "one");
        CoroutineController.StartCoroutine(Steps("b", 2), "two");
        _host.Run(1f, Frame);
        // Both advance once per frame, in the order they were started.
        Assert.Equal(["a0", "b0", "a1", "b1"], _steps);
    }

    [Fact]
    public void DifferentMethods_WithoutKeys_DoNotCollide()
    {
        CoroutineController.StartCoroutine(Steps("a", 1));
        CoroutineController.StartCoroutine(Other());
        _host.Run(1f, Frame);
        // Each iterator method has its own routine type, so the two keys differ although the
        // declaring class is the same.
        Assert.Equal(["a0", "other"], _steps);
        Assert.Empty(_sink.Messages(LogKind.Error));
    }

    [Fact]
    public void FreshRoutineObject_StopsTheRunningOneOfItsMethod()
    {
        CoroutineController.StartCoroutine(Steps("a", 5));
        _host.Step(Frame);
        // The routine made here is never run; it only supplies the type from which the key is
        // formed.
        Assert.True(CoroutineController.IsCoroutineRunning(Steps("unused", 0)));

        CoroutineController.StopCoroutine(Steps("unused", 0));
        _host.Run(1f, Frame);
        Assert.False(CoroutineController.IsCoroutineRunning(Steps("unused", 0)));
        Assert.Equal(["a0"], _steps);
    }

    [Fact]
    public void StopDuringLongWait_ReportsAtOnce_CallsBackWhenTheWaitEnds_AndNeverResumesTheRoutine()
    {
        var callbacks = new List<bool>();
        CoroutineController.StartCoroutine(LongWait(), "wait", onFinished: callbacks.Add);
        _host.Step(Frame);
        CoroutineController.StopCoroutine("wait");

        Assert.Equal(["started wait", "finished wait True"], _events);
        Assert.False(CoroutineController.IsCoroutineRunning("wait"));
        // The wait of 10 s began in the first frame. At about 9.1 s it is still running and the
        // callback has not come; at about 10.6 s it has ended.
        _host.Run(9f, Frame);
        Assert.Empty(callbacks);
        _host.Run(1.5f, Frame);
        Assert.Equal([true], callbacks);
        // The callback got True and the routine was not resumed, or it would have added its step
        // after the wait.
        Assert.Empty(_steps);
    }

    [Fact]
    public void RoutineEndingAtOnce_CallsBackOneFrameLater_ThenLeavesTheRegistry()
    {
        CoroutineController.StartCoroutine(Steps("a", 0), "k", onFinished: stopped => _events.Add($"callback {stopped}"));
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        _host.Step(Frame);
        // When a routine ends by itself the callback comes before the finished event, the reverse
        // of a stop, where the event is raised first.
        Assert.Equal(["started k", "callback False", "finished k False"], _events);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
    }

    [Fact]
    public void ThrowingRoutine_LeavesTheRegistry_SoItsKeyCanBeUsedAgain()
    {
        CoroutineController.StartCoroutine(Throwing(), "k", onFinished: stopped => _events.Add($"callback {stopped}"));
        _host.Run(0.5f, Frame);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Contains(_sink.Entries, e => e.Kind == LogKind.Exception);
        // A thrown exception counts as an ordinary end: the callback and the event both report
        // False, and the exception goes to the log.
        Assert.Equal(["started k", "callback False", "finished k False"], _events);
    }

    [Fact]
    public void StopOfUnknownKey_LogsError()
    {
        CoroutineController.StopCoroutine("nope");
        Assert.Equal(["[CoroutineController] : Coroutine does NOT exist! Key: nope"], _sink.Messages(LogKind.Error));
    }

    [Fact]
    public void RoutinesWithoutDeclaringClass_ShareTheEmptyKey()
    {
        CoroutineController.StartCoroutine(new TopLevelRoutine());
        CoroutineController.StartCoroutine(new TopLevelRoutine());
        Assert.True(CoroutineController.IsCoroutineRunning(""));
        // The two routines are separate objects, yet the second is refused as a duplicate because
        // they share one key.
        Assert.Single(_sink.Messages(LogKind.Error), m => m.Contains("ALREADY exists! Key: \n", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a key the three actions are independent. With a key the first holds it and the other
    /// two are refused with an error each; with override only the last survives.
    /// </summary>
    [Theory]
    [InlineData(null, false, "1 2 3", 0)]
    [InlineData("k", false, "1", 2)]
    [InlineData("k", true, "3", 0)]
    public void DoAfterGivenTime_Repeated(string? key, bool overrideIfExists, string ran, int errors)
    {
        var actions = new List<int>();
        for (var i = 1; i <= 3; i++)
        {
            // A copy for each round, because the lambda would otherwise share the loop variable
            // and add its final value, 4.
            var n = i;
            CoroutineController.DoAfterGivenTime(0.5f, () => actions.Add(n), key, overrideIfExists);
        }
        _host.Run(2f, Frame);
        Assert.Equal(ran, string.Join(' ', actions));
        Assert.Equal(errors, _sink.Messages(LogKind.Error).Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DoAfterGivenTime_WhilePaused_FiresOnlyOnRealTime(bool ignoreTimeScale, bool fires)
    {
        // Game time stands still at a scale of 0, so only a wait on real time can end.
        Time.TimeScale = 0f;
        var fired = false;
        CoroutineController.DoAfterGivenTime(0.5f, () => fired = true, ignoreTimeScale: ignoreTimeScale);
        _host.Run(2f, Frame);
        Assert.Equal(fires, fired);
    }

    [Fact]
    public void DoAfterGivenTime_WithoutKey_WaitsFromTheCall_WithKeyFromTheNextFrame()
    {
        var firedAt = new Dictionary<string, int>();
        CoroutineController.DoAfterGivenTime(0.25f, () => firedAt["free"] = Time.FrameCount);
        CoroutineController.DoAfterGivenTime(0.25f, () => firedAt["keyed"] = Time.FrameCount, "k");
        _host.Run(1f, Frame);
        // Without a key the 0.25 s count from the call and end in frame 3. With a key the routine
        // starts a frame later, so it ends in frame 4.
        Assert.Equal(3, firedAt["free"]);
        Assert.Equal(4, firedAt["keyed"]);
    }

    [Fact]
    public void ActionExtension_DelaysTheAction()
    {
        var fired = 0;
        Action action = () => fired++;
        action.DoAfterGivenTime(0.25f);
        _host.Run(0.2f, Frame);
        Assert.Equal(0, fired);
        _host.Run(1f, Frame);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void DoAfterCondition_RunsOnceInTheFirstFrameItHolds()
    {
        var open = false;
        var fired = new List<int>();
        CoroutineController.DoAfterCondition(() => open, () => fired.Add(Time.FrameCount));
        _host.Run(0.3f, Frame);
        open = true;
        _host.Run(0.3f, Frame);
        // The condition is false in frames 1 to 3 and true from frame 4. The action runs there and
        // not again in the two frames that follow.
        Assert.Equal([4], fired);
    }

    [Fact]
    public void DoAfterCondition_WithAPendingKey_ReplacesIt()
    {
        var fired = new List<string>();
        CoroutineController.DoAfterCondition(() => true, () => fired.Add("first"), "k");
        // Here a pending key is replaced without an override argument and without an error, unlike
        // with DoAfterGivenTime.
        CoroutineController.DoAfterCondition(() => true, () => fired.Add("second"), "k");
        _host.Run(0.5f, Frame);
        Assert.Equal(["second"], fired);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Empty(_sink.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void DoAfterFixedUpdate_WaitsOnePhysicsStep(bool ignoreTimeScale, float timeScale)
    {
        // One frame of 0.04 s falls short of the 0.05 s physics step, while two frames, 0.08 s,
        // pass it. At a time scale of 0 no physics step comes, so the action stays pending.
        Time.FixedDeltaTime = 0.05f;
        Time.TimeScale = timeScale;
        var fired = false;
        CoroutineController.DoAfterFixedUpdate(() => fired = true, ignoreTimeScale: ignoreTimeScale);
        _host.Step(0.04f);
        Assert.False(fired);
        _host.Step(0.04f);
        Assert.Equal(ignoreTimeScale, fired);
    }

    [Fact]
    public void DelayedActionsWithoutKey_AfterTheFirst_AllocateNothing_AndEachFiresOnce()
    {
        var fired = new int[4];
        // The delegates are made once, outside Round, so that creating them is not counted as an
        // allocation of the controller.
        Action realTime = () => fired[0]++, gameTime = () => fired[1]++, fixedStep = () => fired[2]++, condition = () => fired[3]++;
        Func<bool> always = () => true;
        void Round()
        {
            CoroutineController.DoAfterGivenTime(0.25f, realTime);
            CoroutineController.DoAfterGivenTime(0.25f, gameTime, ignoreTimeScale: false);
            CoroutineController.DoAfterFixedUpdate(fixedStep);
            CoroutineController.DoAfterCondition(always, condition);
            _host.Run(0.5f, Frame);
        }
        // The first round may allocate, as it makes the objects that later rounds reuse; measuring
        // starts after it.
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up round and ten measured ones make 11 calls of each action.
        Assert.Equal([11, 11, 11, 11], fired);
    }

    [Fact]
    public void ReservedDelayedActions_TheirFirstBusyMoment_ActionsStartingOthersIncluded_MakesNothing()
    {
        var fired = 0;
        Action count = () => fired++;
        // Each is not yet free to be taken when its action starts the next one.
        Action chain = () => CoroutineController.DoAfterGivenTime(0.1f, count);
        // One first, so that only the pools' growth is left to the busier moment.
        CoroutineController.DoAfterGivenTime(0.1f, chain);
        _host.Run(0.5f, Frame);
        // Reserving happens before the measurement, so the growth of the pools is paid for here
        // and not during the six chained actions.
        CoroutineController.Reserve(7);
        Coroutine.Reserve(12);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6; i++)
            CoroutineController.DoAfterGivenTime(0.1f, chain);
        _host.Run(0.5f, Frame);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One from the warm-up chain and six from the measured ones.
        Assert.Equal(7, fired);
    }

    [Fact]
    public void DelayedActionsWithoutKey_EndedAnyWay_LeaveTheNextOnesTheirOwnTimes()
    {
        var owner = new GameObject("owner");
        var firedAt = new List<string>();
        // Three ways to end early follow: an action that throws, a condition that throws and an
        // owner that is destroyed. None may leave its state behind for an action that is started
        // later.
        CoroutineController.DoAfterGivenTime(0.1f, () => throw new InvalidOperationException("thrown"));
        CoroutineController.DoAfterCondition(() => throw new InvalidOperationException("checked"), () => firedAt.Add("condition"));
        CoroutineController.DoAfterGivenTime(0.1f, () => firedAt.Add("destroyed"), owner: owner);
        EngineObject.Destroy(owner);
        // An action that starts the next one: the one starting it is not yet free to be taken.
        CoroutineController.DoAfterGivenTime(0.25f, () => CoroutineController.DoAfterGivenTime(0.25f, () => firedAt.Add("chained " + Time.FrameCount)));
        _host.Run(0.2f, Frame);
        // Started after frame 2, so its 0.25 s end in frame 5. The chained one fires first in
        // frame 3, waits another 0.25 s and ends in frame 6.
        CoroutineController.DoAfterGivenTime(0.25f, () => firedAt.Add("later " + Time.FrameCount));
        _host.Run(1f, Frame);

        // The entries are sorted by text, so "chained 6" stands first although it fired last.
        Assert.Equal(["chained 6", "later 5"], firedAt.Order());
        // The throwing action and the throwing condition are logged once each; the destroyed owner
        // logs nothing.
        Assert.Equal(2, _sink.Entries.Count(e => e.Kind == LogKind.Exception));
    }

    [Fact]
    public void Worker_IsOneHiddenObject_KeptAcrossScenes_ListingActiveKeys()
    {
        CoroutineController.StartCoroutine(Steps("a", 1), "one");
        CoroutineController.StartCoroutine(Steps("b", 3), "two");
        var worker = CoroutineWorker.Instance;
        Assert.Equal("_CoroutineWorker", worker.Name);
        Assert.Equal(["one", "two"], worker.ActiveCoroutines);

        // Loading a scene must leave the worker and its running routines in place.
        Scene.Load(() => new GameObject("level"));
        _host.Step(Frame);
        _host.Step(Frame);
        Assert.Same(worker, CoroutineWorker.Instance);
        Assert.True(worker.IsAlive);
        // In the second frame the routine under "one" has ended and left the list, while "two" has
        // taken two of its three steps.
        Assert.Equal(["two"], worker.ActiveCoroutines);
        Assert.Equal(["a0", "b0", "b1"], _steps);
    }

    [Fact]
    public void EnumeratorExtensions_StartAndStopByKey()
    {
        var routine = Steps("a", 5);
        routine.StartCoroutine("k");
        _host.Step(Frame);
        // The key alone decides what is stopped; the routine it is called on is neither run nor
        // looked up.
        Steps("ignored", 0).StopCoroutine("k");
        _host.Run(1f, Frame);
        Assert.Equal(["a0"], _steps);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));
    }

    /// <summary>
    /// Takes one step per frame and needs one resume more than its count to end: with 2 it adds a0
    /// and a1 and ends on the third. With 0 it ends on its first resume.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _steps.Add(name + i);
            yield return null;
        }
    }

    /// <summary>
    /// Gives a second routine type of the same class, which ends on its first resume.
    /// </summary>
    private IEnumerator Other()
    {
        _steps.Add("other");
        yield break;
    }

    private IEnumerator LongWait()
    {
        yield return new WaitForSecondsRealtime(10f);
        // Reached only if the routine is resumed after its wait, so an empty _steps shows that it
        // was not.
        _steps.Add("after wait");
    }

    private static IEnumerator Throwing()
    {
        // Yields once first, so the exception comes from a later resume and not from the first
        // one.
        yield return null;
        throw new InvalidOperationException("broken routine");
    }
}
