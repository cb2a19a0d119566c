using System.Numerics;
using Platform.Runtime;

namespace Platform.Scenes;

/// <summary>Base of every scene object and component: a name and a lifetime that ends when it is destroyed.</summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = "";

    private bool _isAlive = true;

    /// <summary>False once the object has been destroyed; every "is it still there" check asks this.</summary>
    public bool IsAlive
    {
        get => _isAlive;
        internal set
        {
            if (_isAlive && !value)
                Deaths++;
            _isAlive = value;
        }
    }

    /// <summary>
    /// Objects destroyed so far: a reader that saw its objects alive at one count knows they still are while the
    /// count has not moved, without visiting them.
    /// </summary>
    internal static int Deaths { get; private set; }

    /// <summary>True for a live object (null-safe).</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>
    /// Destroys an object or a component. Inside a frame the destruction happens at the end of the current
    /// phase; outside a frame it happens at once. Destroying a dead object does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj) => DestructionQueue.Destroy(obj, 0f);

    /// <summary>Destroys an object after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => DestructionQueue.Destroy(obj, delaySeconds);

    /// <summary>Destroys an object now, whatever the frame loop is doing.</summary>
    public static void DestroyImmediate(EngineObject? obj) => DestructionQueue.DestroyNow(obj);

    /// <summary>Keeps a root object (and its tree) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var gameObject = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only scene objects and components can be kept across scenes.", nameof(obj)),
        };
        gameObject.Transform.Root.GameObject.KeepAcrossScenes = true;
    }

    /// <summary>Builds a copy of a template's tree; every component is awoken once the whole tree exists.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Create(parent, null, null);

    /// <summary>Builds a copy of a template's tree with its root at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Create(parent, position, rotation);

    /// <summary>Builds a copy of a template and returns its root's component of type <typeparamref name="T"/>.</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null) where T : Component =>
        RootComponent<T>(template, template.Create(parent, null, null));

    public static T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        RootComponent<T>(template, template.Create(parent, position, rotation));

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : Component => SceneQueries.FindFirst<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : Component => SceneQueries.FindAll<T>();

    public override string ToString() => $"{GetType().Name} '{Name}'";

    [ResetOnBoot]
    private static void ResetDeaths() => Deaths = 0;

    private static T RootComponent<T>(Template template, GameObject root) where T : Component =>
        root.GetComponent<T>() ?? throw new InvalidOperationException(
            $"Template '{template.Name}' has no {typeof(T).Name} on its root; add one in its builder or instantiate it as a {nameof(GameObject)}.");
}
