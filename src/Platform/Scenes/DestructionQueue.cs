using Platform.Routines;
using Platform.Timing;

namespace Platform.Scenes;

/// <summary>
/// Destroys objects and components: at once outside the frame loop's phases, at the end of the phase inside one,
/// or after a delay of game time. A destroyed object takes its children, its components and their routines with it.
/// </summary>
internal static class DestructionQueue
{
    private static readonly ListPool<Component> ComponentSnapshots = new();
    private static readonly ListPool<Transform> ChildSnapshots = new();
    private static readonly List<(EngineObject Target, double DueAt)> Delayed = [];
    private static List<EngineObject> _pending = [];
    private static List<EngineObject> _buffer = [];

    /// <summary>True while the frame loop runs a phase; destructions then wait for the end of the phase.</summary>
    internal static bool Defer { get; set; }

    internal static void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target is null || !target.IsAlive)
            return;
        if (delaySeconds > 0f)
            Delayed.Add((target, Time.GameTimeExact + delaySeconds));
        else if (Defer)
            _pending.Add(target);
        else
            DestroyNow(target);
    }

    internal static void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject gameObject:
                DestroyObject(gameObject, detach: true);
                break;
            case Transform transform:
                DestroyObject(transform.GameObject, detach: true);
                break;
            case Component component when component.IsAlive:
                TearDown(component);
                component.GameObject.RemoveComponent(component);
                break;
        }
    }

    /// <summary>Applies the destructions requested during the phase that just ended.</summary>
    internal static void Flush()
    {
        while (_pending.Count > 0)
        {
            (_pending, _buffer) = (_buffer, _pending);
            foreach (var target in _buffer)
                DestroyNow(target);
            _buffer.Clear();
        }
    }

    /// <summary>Runs the delayed destructions that are due.</summary>
    internal static void RunDue()
    {
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            var (target, dueAt) = Delayed[i];
            if (dueAt > Time.GameTimeExact + 1e-6)
                continue;
            Delayed.RemoveAt(i);
            DestroyNow(target);
        }
    }

    private static void DestroyObject(GameObject gameObject, bool detach)
    {
        if (!gameObject.IsAlive)
            return;
        var transform = gameObject.Transform;
        // A child's OnDestroy may reparent or destroy a sibling; the copy keeps every child of this moment in the walk.
        var children = ChildSnapshots.Copy(transform.Children);
        for (var i = children.Count - 1; i >= 0; i--)
            if (children[i].Parent == transform)
                DestroyObject(children[i].GameObject, detach: false);
        ChildSnapshots.Return(children);
        var components = ComponentSnapshots.Copy(gameObject.Components);
        foreach (var component in components)
            TearDown(component);
        ComponentSnapshots.Return(components);
        gameObject.IsAlive = false;
        Scene.MarkDeadEntries();
        if (!detach)
            return;
        if (transform.Parent is null)
            Scene.RemoveRoot(transform);
        else
            transform.Parent.DetachChild(transform);
        transform.ClearParentForDestroy();
    }

    private static void TearDown(Component component)
    {
        if (!component.IsAlive)
            return;
        if (component is Behaviour behaviour)
        {
            SceneLifecycle.CallDestroy(behaviour);
            RoutineRunner.StopAll(behaviour);
        }
        component.OnDetached();
        component.IsAlive = false;
        Scene.MarkDeadEntries();
    }

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        _pending.Clear();
        _buffer.Clear();
        Delayed.Clear();
        Defer = false;
    }
}
