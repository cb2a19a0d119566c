using Platform.Scenes;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// Base of a scene component of which one instance is used, reached through <see cref="Instance"/>.
/// <see cref="OnAwake"/> runs once, for the component that becomes the instance, at its creation or at the first
/// access to <see cref="Instance"/>, whichever comes first; a later duplicate destroys its own scene object.
/// </summary>
/// <typeparam name="T">The concrete subclass itself.</typeparam>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;

    static SingletonBehaviour() => SingletonResets.Register(static () => _instance = null);

    /// <summary>
    /// The instance; when none is alive, the first active <typeparamref name="T"/> in the scene (its
    /// <see cref="OnAwake"/> runs then). Logs an error and gives null while the scene has none. The setter stores as given.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (_instance is { IsAlive: true })
                return _instance;
            _instance = FindObjectOfType<T>();
            if (_instance is not null)
                _instance.OnAwake();
            else
                LogMissing();
            return _instance;
        }
        set => _instance = value;
    }

    /// <summary>Whether the scene has an instance, asked without the error <see cref="Instance"/> logs when it has none.</summary>
    public static bool HasInstance => _instance is { IsAlive: true } || FindObjectOfType<T>() is not null;

    /// <summary>The subclass's creation hook; runs once, for the component that becomes the instance.</summary>
    protected abstract void OnAwake();

    /// <summary>Sealed so the singleton rules always run: subclasses put their creation work in <see cref="OnAwake"/>.</summary>
    protected sealed override void Awake()
    {
        var instance = Instance;
        if (instance is null)
        {
            _instance = FindObjectOfType<T>();
            if (_instance is not null)
                OnAwake();
            else
                LogMissing();
            return;
        }
        if (instance != this)
            Destroy(GameObject);
    }

    private static void LogMissing() =>
        EngineLog.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
}
