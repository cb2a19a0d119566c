using Platform.Logging;
using Platform.Routines;
using Platform.Timing;

namespace Platform.Scenes;

/// <summary>
/// The loaded scene: every live object, the lifecycle calls and the queues of the frame loop.
/// Changes made while a phase iterates (new behaviours, destructions) are applied at the end of that phase.
/// </summary>
public static class Scene
{
    private static readonly List<Transform> Roots = [];
    private static readonly List<GameObject> Objects = [];
    private static readonly List<Behaviour> Behaviours = [];
    private static List<Behaviour> _pendingStart = [];
    private static List<Behaviour> _startBuffer = [];
    private static readonly List<Behaviour> PendingAwake = [];
    private static List<EngineObject> _pendingDestroy = [];
    private static List<EngineObject> _destroyBuffer = [];
    private static readonly List<(EngineObject Target, double DueAt)> DelayedDestroy = [];
    private static int _batchDepth;
    private static int _nextCreationOrder;
    private static bool _hasDeadEntries;

    /// <summary>Raised after <see cref="Load"/> has built a new scene.</summary>
    public static event Action? Loaded;

    /// <summary>The root objects, in order.</summary>
    public static IReadOnlyList<Transform> RootTransforms => Roots;

    /// <summary>True while the frame loop runs a phase; destructions then wait for the end of the phase.</summary>
    internal static bool DeferDestruction { get; set; }

    /// <summary>
    /// Opens a build batch: components added until it is disposed are awoken together once the whole tree exists,
    /// so a component's Awake sees every object built with it.
    /// </summary>
    public static BuildBatch Batch()
    {
        _batchDepth++;
        return new BuildBatch();
    }

    /// <summary>Destroys every root not kept across scenes, then builds the new scene in one batch.</summary>
    public static void Load(Action build)
    {
        foreach (var root in Roots.ToArray())
            if (!root.GameObject.KeepAcrossScenes)
                DestroyNow(root.GameObject);
        using (Batch())
            build();
        Loaded?.Invoke();
    }

    internal static void EndBatch()
    {
        if (--_batchDepth > 0)
            return;
        var pending = PendingAwake.ToArray();
        PendingAwake.Clear();
        foreach (var component in pending)
            if (component is Behaviour behaviour)
                TryAwake(behaviour);
    }

    internal static void Register(GameObject gameObject)
    {
        gameObject.CreationOrder = _nextCreationOrder++;
        Objects.Add(gameObject);
        Roots.Add(gameObject.Transform);
    }

    internal static void AddRoot(Transform transform) => Roots.Add(transform);

    internal static void RemoveRoot(Transform transform) => Roots.Remove(transform);

    internal static int RootIndex(Transform transform) => Roots.IndexOf(transform);

    internal static void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is not Behaviour behaviour)
            return;
        Behaviours.Add(behaviour);
        if (_batchDepth > 0)
            PendingAwake.Add(behaviour);
        else
            TryAwake(behaviour);
    }

    internal static void OnActiveInHierarchyChanged(GameObject gameObject, bool active)
    {
        foreach (var component in gameObject.Components.ToArray())
        {
            if (component is not Behaviour behaviour || !behaviour.IsAlive)
                continue;
            if (!active)
            {
                CallDisable(behaviour);
                RoutineRunner.StopAll(behaviour);
            }
            else if (!behaviour.Awoken)
            {
                if (_batchDepth == 0)
                    TryAwake(behaviour);
            }
            else if (behaviour.Enabled)
                CallEnable(behaviour);
        }
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
                OnActiveInHierarchyChanged(child, active);
        }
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
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = Behaviours[i];
            if (behaviour.IsAlive && behaviour.Awoken && behaviour.GameObject.ActiveInHierarchy)
                Invoke(behaviour, notify);
        }
    }

    internal static void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target is null || !target.IsAlive)
            return;
        if (delaySeconds > 0f)
            DelayedDestroy.Add((target, Time.GameTimeExact + delaySeconds));
        else if (DeferDestruction)
            _pendingDestroy.Add(target);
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
    internal static void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            (_pendingDestroy, _destroyBuffer) = (_destroyBuffer, _pendingDestroy);
            foreach (var target in _destroyBuffer)
                DestroyNow(target);
            _destroyBuffer.Clear();
        }
    }

    /// <summary>Runs delayed destructions that are due and drops dead entries from the lists.</summary>
    internal static void EndFrame()
    {
        for (var i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, dueAt) = DelayedDestroy[i];
            if (dueAt > Time.GameTimeExact + 1e-6)
                continue;
            DelayedDestroy.RemoveAt(i);
            DestroyNow(target);
        }
        if (!_hasDeadEntries)
            return;
        Objects.RemoveAll(static o => !o.IsAlive);
        Behaviours.RemoveAll(static b => !b.IsAlive);
        _hasDeadEntries = false;
    }

    internal static T? FindFirst<T>() where T : Component
    {
        foreach (var gameObject in Objects)
        {
            if (!gameObject.IsAlive || !gameObject.ActiveInHierarchy)
                continue;
            var found = gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="result"/> with the live components of active objects, allocating nothing once it has room.</summary>
    internal static void FindAll<T>(List<T> result) where T : Component
    {
        result.Clear();
        foreach (var gameObject in Objects)
        {
            if (!gameObject.IsAlive || !gameObject.ActiveInHierarchy)
                continue;
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T match && match.IsAlive)
                    result.Add(match);
        }
    }

    internal static List<T> FindAll<T>() where T : Component
    {
        var result = new List<T>();
        FindAll(result);
        return result;
    }

    internal static GameObject? FindWithTag(string tag) =>
        Objects.FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy && o.Tag == tag);

    internal static List<GameObject> FindAllWithTag(string tag) =>
        Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Tag == tag).ToList();

    internal static GameObject? FindByName(string name) =>
        Objects.FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy && o.Name == name);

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
        if (!behaviour.Started)
            _pendingStart.Add(behaviour);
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
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = Behaviours[i];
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

    private static void DestroyObject(GameObject gameObject, bool detach)
    {
        if (!gameObject.IsAlive)
            return;
        var transform = gameObject.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
            DestroyObject(transform.GetChild(i).GameObject, detach: false);
        foreach (var component in gameObject.Components.ToArray())
            TearDown(component);
        gameObject.IsAlive = false;
        _hasDeadEntries = true;
        if (!detach)
            return;
        if (transform.Parent is null)
            Roots.Remove(transform);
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
            CallDisable(behaviour);
            if (behaviour.Awoken)
                Invoke(behaviour, static b => b.OnDestroy());
            RoutineRunner.StopAll(behaviour);
        }
        component.OnDetached();
        component.IsAlive = false;
        _hasDeadEntries = true;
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
        foreach (var gameObject in Objects)
        {
            gameObject.IsAlive = false;
            foreach (var component in gameObject.Components)
                component.IsAlive = false;
        }
        Roots.Clear();
        Objects.Clear();
        Behaviours.Clear();
        _pendingStart.Clear();
        _startBuffer.Clear();
        PendingAwake.Clear();
        _pendingDestroy.Clear();
        _destroyBuffer.Clear();
        DelayedDestroy.Clear();
        _batchDepth = 0;
        _nextCreationOrder = 0;
        _hasDeadEntries = false;
        DeferDestruction = false;
        Loaded = null;
    }
}

/// <summary>Ends a build batch when disposed; see <see cref="Scene.Batch"/>.</summary>
public readonly struct BuildBatch : IDisposable
{
    public void Dispose() => Scene.EndBatch();
}
