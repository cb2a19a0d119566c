namespace Platform.Scenes;

/// <summary>
/// The loaded scene: its root objects and every live object and behaviour, in creation order. The lifecycle calls
/// live in <see cref="SceneLifecycle"/>, destruction in <see cref="DestructionQueue"/>, look-ups in <see cref="SceneQueries"/>.
/// </summary>
public static class Scene
{
    private static readonly List<Transform> Roots = [];
    private static readonly ListPool<Transform> RootSnapshots = new();
    private static int _nextCreationOrder;
    private static bool _hasDeadEntries;

    /// <summary>Raised after <see cref="Load"/> has built a new scene.</summary>
    public static event Action? Loaded;

    /// <summary>The root objects, in order.</summary>
    public static IReadOnlyList<Transform> RootTransforms => Roots;

    /// <summary>Every object created since boot that has not yet been dropped after its destruction.</summary>
    internal static List<GameObject> Objects { get; } = [];

    /// <summary>Every behaviour, in creation order; dead ones are dropped at the end of the frame.</summary>
    internal static List<Behaviour> Behaviours { get; } = [];

    /// <summary>
    /// Opens a build batch: components added until it is disposed are awoken together once the whole tree exists,
    /// so a component's Awake sees every object built with it.
    /// </summary>
    public static BuildBatch Batch()
    {
        SceneLifecycle.BeginBatch();
        return new BuildBatch();
    }

    /// <summary>
    /// Makes room for switching on and off trees this deep whose objects have up to <paramref name="children"/>
    /// children (or components), so that the first such switch of a bigger tree allocates nothing.
    /// </summary>
    public static void ReserveActivation(int depth, int children) => SceneLifecycle.ReserveWalks(depth, children);

    /// <summary>
    /// Awakes now, inside a batch or not, the behaviours of an active tree that are still waiting for theirs: for a
    /// tree built apart from the batch around it, such as spares put away inactive before that batch ends.
    /// </summary>
    public static void Awaken(GameObject root) => SceneLifecycle.AwakeTree(root);

    /// <summary>Destroys every root not kept across scenes, then builds the new scene in one batch.</summary>
    public static void Load(Action build)
    {
        var roots = RootSnapshots.Copy(Roots);
        foreach (var root in roots)
            if (!root.GameObject.KeepAcrossScenes)
                DestructionQueue.DestroyNow(root.GameObject);
        RootSnapshots.Return(roots);
        using (Batch())
            build();
        Loaded?.Invoke();
    }

    internal static void Register(GameObject gameObject)
    {
        gameObject.CreationOrder = _nextCreationOrder++;
        Objects.Add(gameObject);
        Roots.Add(gameObject.Transform);
    }

    internal static void AddBehaviour(Behaviour behaviour) => Behaviours.Add(behaviour);

    internal static void AddRoot(Transform transform) => Roots.Add(transform);

    internal static void RemoveRoot(Transform transform) => Roots.Remove(transform);

    internal static int RootIndex(Transform transform) => Roots.IndexOf(transform);

    /// <summary>Notes that something died, so the end of the frame drops it from the lists.</summary>
    internal static void MarkDeadEntries() => _hasDeadEntries = true;

    internal static void DropDeadEntries()
    {
        if (!_hasDeadEntries)
            return;
        Objects.RemoveAll(static o => !o.IsAlive);
        Behaviours.RemoveAll(static b => !b.IsAlive);
        _hasDeadEntries = false;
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
        _nextCreationOrder = 0;
        _hasDeadEntries = false;
        Loaded = null;
    }
}
