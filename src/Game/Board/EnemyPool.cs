using Platform.Runtime;
using Platform.Scenes;

namespace Game.Board;

/// <summary>
/// Enemies that outlived their level, kept on an inactive shelf for the next level's spawner, so that a new level's
/// enemies drop in without being built. Every enemy has the same body; a spawner sets what its level asks of it.
/// </summary>
internal static class EnemyPool
{
    private static readonly Stack<EnemyBehaviour> Spares = new();
    private static Transform? _shelf;

    /// <summary>The next live spare; spares die with the scene that held them.</summary>
    public static EnemyBehaviour? Take()
    {
        while (Spares.TryPop(out var spare))
            if (spare.IsAlive)
                return spare;
        return null;
    }

    /// <summary>Puts an enemy of a level being taken down on the shelf, its drop, hops and listeners stopped.</summary>
    public static void GiveBack(EnemyBehaviour enemy)
    {
        enemy.Forget();
        enemy.GameObject.SetActive(false);
        enemy.Transform.SetParent(Shelf, false);
        Spares.Push(enemy);
    }

    /// <summary>Builds spares from <paramref name="template"/> until the shelf holds <paramref name="count"/>.</summary>
    public static void Reserve(int count, Template template)
    {
        // Taken first: spares of a scene since unloaded are dropped with their shelf, not counted.
        var shelf = Shelf;
        if (Spares.Count >= count)
            return;
        // Awoken on an active shelf, so that taking one later runs no first-time work.
        shelf.GameObject.SetActive(true);
        Spares.EnsureCapacity(count);
        using (Scene.Batch())
        {
            while (Spares.Count < count)
                Spares.Push(EngineObject.Instantiate<EnemyBehaviour>(template, shelf));
        }
        // A scene's build batch would otherwise wake them only once taken, and their first-time work with them.
        Scene.Awaken(shelf.GameObject);
        foreach (var spare in Spares)
            spare.GameObject.SetActive(false);
        shelf.GameObject.SetActive(false);
    }

    private static Transform Shelf
    {
        get
        {
            if (_shelf is { IsAlive: true })
                return _shelf;
            var shelf = new GameObject("Spare Enemies");
            shelf.SetActive(false);
            Spares.Clear();
            return _shelf = shelf.Transform;
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Spares.Clear();
        _shelf = null;
    }
}
