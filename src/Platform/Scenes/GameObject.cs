namespace Platform.Scenes;

/// <summary>A scene object: a transform, a tag, a layer, an activation state and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    // Objects switched on or off anywhere; with the reparenting count it tells when a kept answer may be out of date.
    private static int _activeChanges;
    private bool _activeSelf = true;
    // Whether every ancestor is active, as last worked out: drawing and physics ask it of every object every frame.
    private bool _activeInHierarchy;
    private (int Switches, int Parents) _activeKnownAt = (-1, -1);

    /// <summary>Creates an active root object in the scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, new Transform())
    {
    }

    private GameObject(string name, Transform? parent, Transform transform)
    {
        Name = name;
        Transform = transform;
        Transform.Attach(this);
        _components.Add(Transform);
        Scene.Register(this);
        if (parent is not null)
            Transform.SetParent(parent, false);
    }

    public Transform Transform { get; }

    /// <summary>Creates an object whose transform is a specialised kind (a user-interface rectangle, say).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, new TTransform());

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var now = (_activeChanges, Transform.HierarchyVersion);
            if (_activeKnownAt != now)
            {
                _activeInHierarchy = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
                _activeKnownAt = now;
            }
            return _activeInHierarchy;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    internal bool KeepAcrossScenes { get; set; }

    internal int CreationOrder { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        _activeChanges++;
        if (wasActive != ActiveInHierarchy)
            SceneLifecycle.OnActiveInHierarchyChanged(this, ActiveInHierarchy);
    }

    /// <summary>Adds a component; its Awake and OnEnable run now, or when the current build batch ends.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} needs a parameterless constructor.", nameof(type)));
        AddComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && component.IsAlive)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var component in _components)
            if (component is T match && component.IsAlive)
                result.Add(match);
        return result;
    }

    /// <summary>The first matching component on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="found"/> (cleared first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, without a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        found.Clear();
        CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => SceneQueries.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => SceneQueries.FindAllWithTag(tag);

    /// <summary>Fills <paramref name="found"/> (cleared first) with the active objects with the tag, in creation order.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> found) => SceneQueries.FindAllWithTag(tag, found);

    /// <summary>The first active root or descendant with the name.</summary>
    public static GameObject? Find(string name) => SceneQueries.FindByName(name);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void AddComponent(Component component)
    {
        if (!IsAlive)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        SceneLifecycle.OnComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var component in _components)
            if (component is T match && component.IsAlive)
                result.Add(match);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(result, includeInactive);
    }
}
