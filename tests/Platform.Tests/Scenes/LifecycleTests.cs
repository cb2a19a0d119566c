/*
 * Checks when behaviour hooks run: on creation, on activation changes, within a frame, at the end
 * of a batch, on destruction and on a scene load. A test builds a small object tree, steps the
 * host by hand and compares what its behaviours wrote down with the expected sequence. The host is
 * booted in a field initialiser, so it stands before the test body makes its first object. Scene,
 * object and time calls go through static members, which is why the class sits in a collection
 * whose tests do not run in parallel.
 */
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

[Collection("Runtime")]
public sealed class LifecycleTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly List<string> _journal = [];

    [Fact]
    public void Hooks_RunInEngineOrder_AcrossFirstFrames()
    {
        // The batch holds Awake back until it ends, by which time Journal is set. Without it,
        // Awake and OnEnable would run inside AddComponent and write to the recorder's own default
        // list.
        using (Scene.Batch())
            new GameObject("a").AddComponent<Recorder>().Journal = _journal;

        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        _journal.Clear();
        _host.Step(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void FixedSteps_FollowGameTime()
    {
        var recorder = new GameObject("a").AddComponent<Recorder>();
        recorder.Journal = _journal;
        _host.Step(0.1f);
        // 0.1 s of game time gives five fixed steps, so one step is 0.02 s.
        Assert.Equal(5, _journal.Count(e => e == "a.FixedUpdate"));

        _journal.Clear();
        // With game time stopped, no fixed step comes due, yet Update still runs once per frame.
        Platform.Timing.Time.TimeScale = 0f;
        _host.Step(0.1f);
        Assert.DoesNotContain("a.FixedUpdate", _journal);
        Assert.Contains("a.Update", _journal);
    }

    [Fact]
    public void Stall_RunsAtMostTheMaximumFrameTimeOfFixedSteps_AndGameTimeGoesOn()
    {
        new GameObject("a").AddComponent<Recorder>().Journal = _journal;
        _host.Step(5f);
        // Five seconds would need 250 steps of 0.02 s. The cap lets 16 run, which cover 0.32 s,
        // while GameTime still advances by the full 5 s.
        Assert.Equal(16, _journal.Count(e => e == "a.FixedUpdate"));
        Assert.Equal(5f, Platform.Timing.Time.GameTime, 3);

        _journal.Clear();
        _host.Step(0.02f);
        // The steps left out of the stalled frame are dropped, not owed: the next 0.02 s frame
        // runs a single one.
        Assert.Equal(1, _journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void Template_AwakesOnlyOnceTheWholeTreeExists()
    {
        var seen = new List<int>();
        var template = new Template("root", root =>
        {
            // The counter is added before the children exist, so it sees 2 only if Awake waits
            // until the whole callback has run.
            root.AddComponent<ChildCounter>().Seen = seen;
            new GameObject("child", root.Transform);
            new GameObject("child", root.Transform);
        });

        var copy = EngineObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal([2], seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Deactivation_DisablesTree_AndReactivationAwakesLateComponents()
    {
        var parent = new GameObject("p");
        using (Scene.Batch())
            new GameObject("c", parent.Transform).AddComponent<Recorder>().Journal = _journal;
        parent.SetActive(false);
        // Added below an inactive parent, this recorder gets no hook yet. Its Awake comes with the
        // first activation, whereas "c" is already awake and gets only OnEnable then.
        new GameObject("late", parent.Transform).AddComponent<Recorder>().Journal = _journal;

        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable"], _journal);
        _journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["c.OnEnable", "late.Awake", "late.OnEnable"], _journal);
    }

    [Fact]
    public void ComponentsFirstActivatedInsideABatch_ByAMoveOrByActivation_AwakeWhenTheBatchEnds()
    {
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var moved = new GameObject("moved", shelf.Transform);
        moved.AddComponent<Recorder>().Journal = _journal;
        new GameObject("shown", shelf.Transform).AddComponent<Recorder>().Journal = _journal;
        var board = new GameObject("board");

        using (Scene.Batch())
        {
            // Both recorders were made under an inactive shelf and have never been awake. One
            // becomes active by leaving the shelf, the other by the shelf being switched on, and
            // they awake in that order once the batch closes.
            moved.Transform.SetParent(board.Transform, false);
            shelf.SetActive(true);
            Assert.Empty(_journal);
        }

        Assert.Equal(["moved.Awake", "moved.OnEnable", "shown.Awake", "shown.OnEnable"], _journal);
    }

    [Fact]
    public void Awaken_WakesATreeInsideAnOuterBatch_SoItCanBePutAwayAwake()
    {
        using (Scene.Batch())
        {
            var shelf = new GameObject("shelf");
            new GameObject("spare", shelf.Transform).AddComponent<Recorder>().Journal = _journal;
            Assert.Empty(_journal);
            // Awaken does not wait for the outer batch, so the deactivation that follows finds an
            // awake component and sends it OnDisable. The end of the batch must not wake it a
            // second time.
            Scene.Awaken(shelf);
            Assert.Equal(["spare.Awake", "spare.OnEnable"], _journal);
            shelf.SetActive(false);
        }

        Assert.Equal(["spare.Awake", "spare.OnEnable", "spare.OnDisable"], _journal);
    }

    [Fact]
    public void Destroy_InsideFrame_WaitsForEndOfPhase_OutsideFrame_IsImmediate()
    {
        var victim = new GameObject("victim");
        var child = new GameObject("child", victim.Transform);
        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = victim;

        // The killer destroys its target during Update and notes that it is still alive straight
        // after the call. By the time the step returns, the target and its child are both gone.
        _host.Step(0.016f);
        Assert.True(killer.AliveAfterDestroyCall);
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);

        var other = new GameObject("other");
        EngineObject.Destroy(other);
        Assert.False(other.IsAlive);
    }

    [Fact]
    public void DelayedDestroy_UsesGameTime()
    {
        var target = new GameObject("t");
        EngineObject.Destroy(target, 1f);
        // Game time reaches 0.9 s here, short of the 1 s delay, and 1.1 s after the second run.
        _host.Run(0.9f, 0.1f);
        Assert.True(target.IsAlive);
        _host.Run(0.2f, 0.1f);
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void SceneLoad_KeepsOnlyObjectsMarkedToSurvive()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");

        Scene.Load(() => new GameObject("fresh").Tag = "Player");

        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.Equal("fresh", GameObject.FindWithTag("Player")?.Name);
    }

    [Fact]
    public void FindObjectOfType_SkipsInactiveObjects()
    {
        var hidden = new GameObject("hidden");
        hidden.AddComponent<ChildCounter>();
        hidden.SetActive(false);
        var shown = new GameObject("shown").AddComponent<ChildCounter>();

        Assert.Same(shown, EngineObject.FindObjectOfType<ChildCounter>());
    }

    [Fact]
    public void ApplicationNotifications_ReachBehaviours()
    {
        var listener = new GameObject("l").AddComponent<AppListener>();
        _host.Pause(true);
        _host.Focus(false);
        _host.Quit();
        // The second quit must not reach the listener again.
        _host.Quit();
        Assert.Equal(["pause:True", "focus:False", "quit"], listener.Events);
    }

    private sealed class ChildCounter : Behaviour
    {
        public List<int> Seen { get; set; } = [];

        protected internal override void Awake() => Seen.Add(Transform.ChildCount);
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public GameObject? Target { get; set; }

        public bool AliveAfterDestroyCall { get; private set; }

        protected internal override void Update()
        {
            // Stops later updates from overwriting AliveAfterDestroyCall once the target is gone.
            if (Target is null || !Target.IsAlive)
                return;
            Destroy(Target);
            AliveAfterDestroyCall = Target.IsAlive;
        }
    }

    private sealed class AppListener : Behaviour
    {
        public List<string> Events { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Events.Add($"pause:{paused}");

        protected internal override void OnApplicationFocus(bool focused) => Events.Add($"focus:{focused}");

        protected internal override void OnApplicationQuit() => Events.Add("quit");
    }
}
