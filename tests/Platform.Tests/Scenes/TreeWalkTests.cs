/*
 * Lets one child change the tree from inside OnDisable or OnDestroy while the engine is still
 * walking its parent's children, and checks that the siblings get their hooks all the same.
 * TreeChanger makes the change its Change text names, and a Recorder on a sibling shows what
 * arrived. A last test checks that repeated switching of a tree allocates nothing.
 */
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>What one child does to the tree in its callbacks must not make a sibling miss its own.</summary>
[Collection("Runtime")]
public sealed class TreeWalkTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly List<string> _journal = [];

    public static TheoryData<string> TreeChanges => ["reparent", "destroy"];

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void Deactivation_ChildChangingTheTreeInOnDisable_SiblingStillDisabledAndLaterEnabled(string change)
    {
        var parent = new GameObject("p");
        // The leaver is created before the sibling, so its removal from the child list happens
        // ahead of the sibling's turn, where a walk by plain index would skip one.
        var leaver = new GameObject("leaver", parent.Transform).AddComponent<TreeChanger>();
        leaver.Change = change;
        var sibling = new GameObject("sibling", parent.Transform).AddComponent<Recorder>();
        sibling.Journal = _journal;
        // Drops the sibling's creation hooks. Its Start is still pending, as no frame has run yet.
        _journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["sibling.OnDisable"], _journal);

        // A frame while inactive drops the sibling's pending Start; reactivation must queue it again.
        _host.Step(0.02f);
        _journal.Clear();
        parent.SetActive(true);
        _host.Step(0.02f);
        // The sibling had never started before it was disabled, so Start belongs to its first
        // active frame.
        Assert.Equal(["sibling.OnEnable", "sibling.Start", "sibling.FixedUpdate", "sibling.Update", "sibling.LateUpdate"], _journal);
    }

    [Fact]
    public void Destruction_ChildReparentingASiblingInOnDestroy_DestroysTheRestAndKeepsTheMovedOne()
    {
        var parent = new GameObject("p");
        var first = new GameObject("first", parent.Transform).AddComponent<Recorder>();
        first.Journal = _journal;
        var moved = new GameObject("moved", parent.Transform);
        // The mover comes last among the children and detaches the one before it during its own
        // OnDestroy, while the parent is already being destroyed.
        var mover = new GameObject("mover", parent.Transform).AddComponent<TreeChanger>();
        mover.Change = "move-sibling";
        mover.Sibling = moved;

        EngineObject.DestroyImmediate(parent);

        Assert.Contains("first.OnDestroy", _journal);
        Assert.False(mover.IsAlive);
        // Having left the tree in time, the moved object must outlive its former parent.
        Assert.True(moved.IsAlive);
        Assert.Null(moved.Transform.Parent);
    }

    [Fact]
    public void SetActive_OnAWarmTree_AllocatesNothing()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Plain>();
        parent.AddComponent<Plain>();
        new GameObject("c", parent.Transform).AddComponent<Plain>();
        // One round trip beforehand lets reusable buffers grow and code paths run once, so that
        // one-time costs stay out of the measurement.
        parent.SetActive(false);
        parent.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Plain : Behaviour;

    private sealed class TreeChanger : Behaviour
    {
        public string Change { get; set; } = "";

        public GameObject? Sibling { get; set; }

        /// <summary>
        /// "move-sibling" matches neither branch, so that case does nothing until OnDestroy.
        /// </summary>
        protected internal override void OnDisable()
        {
            if (Change == "reparent")
                Transform.SetParent(null);
            else if (Change == "destroy")
                DestroyImmediate(GameObject);
        }

        protected internal override void OnDestroy()
        {
            if (Change == "move-sibling")
                Sibling!.Transform.SetParent(null);
        }
    }
}
