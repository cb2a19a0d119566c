/*
 * Checks when routines advance, what they can wait on and what ends them. Tests start an
 * enumerator on the owner, step the host by hand, and compare the recorded steps or the frame
 * number at which the routine went on. Steps records its progress and After runs an action once a
 * wait is over. A routine runs up to its first yield inside the call that starts it, so some
 * entries exist before any frame.
 */
using System.Collections;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Tests.Routines;

[Collection("Runtime")]
public sealed class RoutineTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    /// <summary>
    /// Made after the boot above, since initialisers run in textual order and the object belongs to
    /// the booted runtime.
    /// </summary>
    private readonly Host _owner = new GameObject("owner").AddComponent<Host>();
    private readonly List<string> _steps = [];

    [Fact]
    public void Routine_AdvancesInsideStart_ThenOncePerFrame()
    {
        _owner.StartCoroutine(Steps(null, null));
        Assert.Equal(["0"], _steps);
        _host.Step(0.01f);
        Assert.Equal(["0", "1"], _steps);
        _host.Step(0.01f);
        Assert.Equal(["0", "1", "2"], _steps);
    }

    /// <summary>
    /// Functions rather than wait objects, so that each wait is made inside the test, after the
    /// boot and after the time scale is set. With frames of 0.1 s, half a second is over at frame
    /// 5; -1 means it never resumes.
    /// </summary>
    public static TheoryData<string, Func<object>, float, int> Waits => new()
    {
        { "game seconds", () => new WaitForSeconds(0.5f), 1f, 5 },
        { "real seconds", () => new WaitForSecondsRealtime(0.5f), 1f, 5 },
        { "game seconds, paused", () => new WaitForSeconds(0.5f), 0f, -1 },
        { "real seconds, paused", () => new WaitForSecondsRealtime(0.5f), 0f, 5 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void TimedWaits_ResumeAfterTheirClock(string name, Func<object> wait, float timeScale, int resumeFrame)
    {
        Time.TimeScale = timeScale;
        var resumedAt = -1;
        _owner.StartCoroutine(After(wait(), () => resumedAt = Time.FrameCount));
        _host.Run(1f, 0.1f);
        Assert.True(resumeFrame == resumedAt, $"{name}: resumed at frame {resumedAt}");
    }

    [Fact]
    public void WaitUntil_IsCheckedFromTheNextFrame()
    {
        var open = true;
        var resumed = 0;
        _owner.StartCoroutine(After(new WaitUntil(() => open), () => resumed = Time.FrameCount));
        // The condition is already true, yet the routine hasn't gone on during the start call.
        Assert.Equal(0, resumed);
        _host.Step(0.01f);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void NestedRoutine_RunsInline_AndParentResumesAfterIt()
    {
        // Iterator methods run nothing until first advanced, so the outer "0" comes before the
        // inner one. The inner routine then reaches its end before the outer records "1".
        _owner.StartCoroutine(Steps(Steps(null, "inner"), "outer"));
        _host.Run(0.1f, 0.01f);
        Assert.Equal(["0", "0", "1", "2", "inner", "1", "2", "outer"], _steps);
    }

    [Fact]
    public void YieldedCoroutineAndTask_AreWaitedOn()
    {
        var source = new TaskCompletionSource();
        var inner = _owner.StartCoroutine(After(new WaitForSeconds(0.2f), () => _steps.Add("inner")));
        _owner.StartCoroutine(After(inner, () => _steps.Add("after inner")));
        _owner.StartCoroutine(After(source.Task, () => _steps.Add("after task")));

        // Five frames are enough for the 0.2 s wait and the routine waiting on it, while the task
        // is still open.
        _host.Run(0.5f, 0.1f);
        Assert.Equal(["inner", "after inner"], _steps);
        source.SetResult();
        _host.Step(0.1f);
        Assert.Equal(["inner", "after inner", "after task"], _steps);
    }

    [Fact]
    public void EndOfFrame_ResumesInTheSameFrame()
    {
        _owner.StartCoroutine(After(WaitForEndOfFrame.Instance, () => _steps.Add($"frame {Time.FrameCount}")));
        _host.Step(0.01f);
        Assert.Equal(["frame 1"], _steps);
    }

    [Fact]
    public void Routines_StopWithTheirObject_AndWhenStopped()
    {
        // Both routines have already recorded "0" when they are ended, so the checks look for the
        // final label, which ten frames would otherwise reach.
        var stopped = _owner.StartCoroutine(Steps(null, "stopped"));
        _owner.StopCoroutine(stopped);
        var other = new GameObject("other").AddComponent<Host>();
        var dies = other.StartCoroutine(Steps(null, "dies"));
        other.GameObject.SetActive(false);

        _host.Run(0.1f, 0.01f);
        Assert.True(stopped.IsDone);
        Assert.True(dies.IsDone);
        Assert.DoesNotContain("stopped", _steps);
        Assert.DoesNotContain("dies", _steps);
    }

    [Fact]
    public void CustomInstruction_WaitsWhileKeepWaiting()
    {
        var gate = new Gate();
        _owner.StartCoroutine(After(gate, () => _steps.Add("through")));
        _host.Run(0.1f, 0.01f);
        Assert.Empty(_steps);
        gate.Open = true;
        _host.Step(0.01f);
        Assert.Equal(["through"], _steps);
    }

    [Fact]
    public void UnheldRoutines_ReuseTheirRecords_EachRunningAsIfFresh()
    {
        var bound = new GameObject("bound");
        _owner.RunCoroutine(After(new WaitForSecondsRealtime(0.05f), () => _steps.Add("bound ran")), bound);
        // The owner stays active, so only the loss of the bound object can end this routine before
        // its 0.05 s are over.
        EngineObject.Destroy(bound);
        var kept = new OneFrame();
        _host.Step(0.01f);
        // One full run before measuring, which also accounts for the eleventh end counted below.
        _owner.RunCoroutine(kept);
        _host.Step(0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // The same enumerator is passed again, so the test itself allocates nothing and any
            // byte counted comes from the runtime.
            _owner.RunCoroutine(kept);
            _host.Step(0.01f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(11, kept.Ends);
        // Runs past the 0.05 s wait, to show that the later routines didn't revive the bound one.
        _host.Run(0.1f, 0.01f);
        Assert.Empty(_steps);
    }

    [Fact]
    public void AsyncContinuations_ResumeOnTheMainThreadDuringAFrame()
    {
        // The test runner installs its own context per test; booting here installs the runtime's on this thread.
        var host = HeadlessHost.Boot();
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = 0;
        // Runs on this thread up to the await; the rest is posted to the context that was current
        // there, and a frame then runs it.
        async Task Work()
        {
            await Task.Run(() => { });
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Work();
        // The worker thread runs on the wall clock, so give it real time between frames.
        for (var i = 0; i < 2000 && !task.IsCompleted; i++)
        {
            Thread.Sleep(1);
            host.Step(0.01f);
        }
        Assert.True(task.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
    }

    private IEnumerator Steps(IEnumerator? nested, string? done)
    {
        _steps.Add("0");
        // A null here is a plain wait of one frame, the same as the yield further down.
        yield return nested;
        _steps.Add("1");
        yield return null;
        _steps.Add("2");
        if (done is not null)
            _steps.Add(done);
    }

    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Host : Behaviour;

    /// <summary>A routine object started again after each end: waits one frame, then counts its end.</summary>
    private sealed class OneFrame : IEnumerator
    {
        private bool _waited;

        public int Ends { get; private set; }

        public object? Current => null;

        /// <summary>
        /// The first call returns true and so waits a frame; the second counts an end and returns
        /// false. The flag is cleared before ending, so the same object can be started again
        /// without Reset.
        /// </summary>
        public bool MoveNext()
        {
            if (!_waited)
                return _waited = true;
            _waited = false;
            Ends++;
            return false;
        }

        public void Reset() => _waited = false;
    }

    private sealed class Gate : CustomYieldInstruction
    {
        public bool Open { get; set; }

        /// <summary>
        /// Read again as frames pass, so opening the gate takes effect at the next step.
        /// </summary>
        public override bool KeepWaiting => !Open;
    }
}
