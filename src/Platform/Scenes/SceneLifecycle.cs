using Platform.Logging;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// Calls the behaviours' hooks: Awake and OnEnable as components arrive (or when their build batch ends), OnEnable
/// and OnDisable as objects are activated and deactivated, Start before the first update, and the per-frame hooks.
/// Trees are walked over copies of their component and child lists, so what one callback does to the tree cannot
/// make another object miss its own call.
/// </summary>
internal static class SceneLifecycle
{
    private static readonly ListPool<Component> ComponentSnapshots = new();
    private static readonly ListPool<Transform> ChildSnapshots = new();
    private static List<Behaviour> _pendingAwake = [];
    private static List<Behaviour> _awakeBuffer = [];
    private static List<Behaviour> _pendingStart = [];
    private static List<Behaviour> _startBuffer = [];
    private static int _batchDepth;

    internal static void BeginBatch() => _batchDepth++;

    /// <summary>Sizes the copies that activation walks take, for trees this deep whose objects have up to this many children.</summary>
    internal static void ReserveWalks(int depth, int children)
    {
        ComponentSnapshots.Reserve(depth, children);
        ChildSnapshots.Reserve(depth, children);
    }

    internal static void EndBatch()
    {
        if (--_batchDepth > 0)
            return;
        while (_pendingAwake.Count > 0)
        {
            (_pendingAwake, _awakeBuffer) = (_awakeBuffer, _pendingAwake);
            foreach (var behaviour in _awakeBuffer)
                TryAwake(behaviour);
            _awakeBuffer.Clear();
        }
    }

    internal static void AwakeTree(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
            return;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
                TryAwake(behaviour);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            AwakeTree(children[i].GameObject);
    }

    internal static void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is not Behaviour behaviour)
            return;
        Scene.AddBehaviour(behaviour);
        if (_batchDepth > 0)
            _pendingAwake.Add(behaviour);
        else
            TryAwake(behaviour);
    }

    /// <summary>
    /// Tells an object's behaviours, then its children's, that the object became active or inactive in the hierarchy.
    /// Each behaviour is told what holds when its turn comes, so one moved or destroyed by an earlier callback is
    /// told only what it has not heard yet (the calls are idempotent).
    /// </summary>
    internal static void OnActiveInHierarchyChanged(GameObject gameObject, bool active)
    {
        var components = ComponentSnapshots.Copy(gameObject.Components);
        foreach (var component in components)
            if (component is Behaviour { IsAlive: true } behaviour)
                Follow(behaviour);
        ComponentSnapshots.Return(components);

        var children = ChildSnapshots.Copy(gameObject.Transform.Children);
        foreach (var child in children)
        {
            var childObject = child.GameObject;
            // An inactive child's behaviours were already disabled; a child whose state no longer matches was
            // moved by an earlier callback, and the move told it.
            if (childObject.IsAlive && childObject.ActiveSelf && childObject.ActiveInHierarchy == active)
                OnActiveInHierarchyChanged(childObject, active);
        }
        ChildSnapshots.Return(children);
    }

    internal static void OnEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.IsAlive || !behaviour.Awoken || !behaviour.GameObject.ActiveInHierarchy)
            return;
        if (behaviour.Enabled)
            CallEnable(behaviour);
        else
            CallDisable(behaviour);
    }

    internal static void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _startBuffer) = (_startBuffer, _pendingStart);
            foreach (var behaviour in _startBuffer)
            {
                behaviour.StartQueued = false;
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                    continue;
                behaviour.Started = true;
                Invoke(behaviour, static b => b.Start());
            }
            _startBuffer.Clear();
        }
    }

    internal static void RunFixedUpdate() => RunHook(BehaviourHooks.FixedUpdate);

    internal static void RunUpdate() => RunHook(BehaviourHooks.Update);

    internal static void RunLateUpdate() => RunHook(BehaviourHooks.LateUpdate);

    /// <summary>Sends a notification to every live, awoken behaviour on an active object.</summary>
    internal static void Broadcast(Action<Behaviour> notify)
    {
        var behaviours = Scene.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.IsAlive && behaviour.Awoken && behaviour.GameObject.ActiveInHierarchy)
                Invoke(behaviour, notify);
        }
    }

    /// <summary>OnDisable (when OnEnable was called) and OnDestroy (when awoken) for a component being destroyed.</summary>
    internal static void CallDestroy(Behaviour behaviour)
    {
        CallDisable(behaviour);
        if (behaviour.Awoken)
            Invoke(behaviour, static b => b.OnDestroy());
    }

    private static void Follow(Behaviour behaviour)
    {
        if (!behaviour.GameObject.ActiveInHierarchy)
        {
            CallDisable(behaviour);
            RoutineRunner.StopAll(behaviour);
        }
        else if (!behaviour.Awoken)
        {
            // Inside a batch it wakes with the batch; the batch that built it may be long over, so it must be queued.
            if (_batchDepth == 0)
                TryAwake(behaviour);
            else
                _pendingAwake.Add(behaviour);
        }
        else if (behaviour.Enabled)
            CallEnable(behaviour);
    }

    private static void TryAwake(Behaviour behaviour)
    {
        if (behaviour.Awoken || !behaviour.IsAlive || !behaviour.GameObject.ActiveInHierarchy)
            return;
        behaviour.Awoken = true;
        Invoke(behaviour, static b => b.Awake());
        if (behaviour.IsAlive && behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy)
            CallEnable(behaviour);
    }

    private static void CallEnable(Behaviour behaviour)
    {
        if (behaviour.EnabledCalled)
            return;
        behaviour.EnabledCalled = true;
        Invoke(behaviour, static b => b.OnEnable());
        // Queued once however often it is enabled before its Start; one skipped while inactive is queued again.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStart.Add(behaviour);
        }
    }

    private static void CallDisable(Behaviour behaviour)
    {
        if (!behaviour.EnabledCalled)
            return;
        behaviour.EnabledCalled = false;
        Invoke(behaviour, static b => b.OnDisable());
    }

    private static void RunHook(BehaviourHooks hook)
    {
        // New behaviours are appended and wait for their Start, so iterating to the count taken here is safe.
        var behaviours = Scene.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = behaviours[i];
            if ((behaviour.Hooks & hook) == 0 || !behaviour.Started || !behaviour.IsActiveAndEnabled)
                continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                    case BehaviourHooks.Update:
                        behaviour.Update();
                        break;
                    default:
                        behaviour.LateUpdate();
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private static void Invoke(Behaviour behaviour, Action<Behaviour> hook)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        _pendingAwake.Clear();
        _awakeBuffer.Clear();
        _pendingStart.Clear();
        _startBuffer.Clear();
        _batchDepth = 0;
    }
}
