/*
 * Ends a parent object in one of three ways and checks the effect on a child that has a recorder,
 * an endless coroutine and a running tween. One frame runs first so that these are under way, the
 * journal is cleared, the ending is applied, and a few more frames show what still goes on.
 */
using System.Collections;
using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;

namespace Platform.Tests.Scenes;

/// <summary>What deactivation, destruction and a scene change do to a child's hooks, routines and tweens.</summary>
[Collection("Runtime")]
public sealed class ObjectEndingTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly List<string> _journal = [];

    public static TheoryData<string, string, bool> Endings => new()
    {
        // ending, hooks the child gets, its tween still plays
        { "deactivate", "c.OnDisable", true },
        { "destroy", "c.OnDisable,c.OnDestroy", false },
        { "scene change", "c.OnDisable,c.OnDestroy", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ChildOfTheEndedObject_GetsItsHooks_ItsRoutinesStop_AndItsTweensFollowTheObject(string ending, string hooks, bool tweenPlays)
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform).AddComponent<Recorder>();
        child.Journal = _journal;
        child.StartCoroutine(Forever());
        var completed = false;
        var tween = child.Transform.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        // Start and the first frame's hooks land in the journal here, and clearing it leaves only
        // what the ending causes.
        _host.Step(0.1f);
        _journal.Clear();

        switch (ending)
        {
            case "deactivate":
                parent.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(parent);
                break;
            default:
                Scene.Load(() => new GameObject("next"));
                break;
        }
        _host.Run(0.3f, 0.1f);

        // The coroutine's entry is filtered out and checked on its own, so its place among the
        // hooks is left open.
        Assert.Equal(hooks, string.Join(',', _journal.Where(e => e != "c.routine ended")));
        Assert.Contains("c.routine ended", _journal);
        Assert.Equal(tweenPlays, tween.IsActive());
        // Only 0.4 s of the one-second tween can have passed, so even the tween that survives has
        // not completed.
        Assert.False(completed);
    }

    private IEnumerator Forever()
    {
        // Stopping the routine shows only if its enumerator is disposed, because that is what runs
        // the finally block of a suspended iterator.
        try
        {
            while (true)
                yield return null;
        }
        finally
        {
            _journal.Add("c.routine ended");
        }
    }
}
