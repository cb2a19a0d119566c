using Platform.Scenes;

namespace Game.Board;

/// <summary>
/// The inactive object a pool keeps its spares under. Spares die with the scene that held them: when the shelf is
/// found gone, a new one is made and the pool told to forget what it held.
/// </summary>
internal sealed class SpareShelf(string name, Action forgetSpares)
{
    private Transform? _transform;

    public Transform Transform
    {
        get
        {
            if (_transform is { IsAlive: true })
                return _transform;
            var shelf = new GameObject(name);
            shelf.SetActive(false);
            forgetSpares();
            return _transform = shelf.Transform;
        }
    }

    /// <summary>The next live spare of <paramref name="spares"/>.</summary>
    public static T? TakeLive<T>(Stack<T> spares) where T : Component
    {
        while (spares.TryPop(out var spare))
            if (spare.IsAlive)
                return spare;
        return null;
    }

    /// <summary>
    /// Builds spares on the shelf and puts them away awake, so that taking one later runs no first-time work, even
    /// when a scene's build batch is still open around this one.
    /// </summary>
    public void Stock(Action<Transform> build)
    {
        var shelf = Transform;
        shelf.GameObject.SetActive(true);
        using (Scene.Batch())
            build(shelf);
        Scene.Awaken(shelf.GameObject);
        shelf.GameObject.SetActive(false);
    }

    /// <summary>Forgets the shelf, for a boot that starts with an empty scene.</summary>
    public void Drop() => _transform = null;
}
