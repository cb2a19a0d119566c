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
    // Bodies of enemies that died in a level that does not bring its dead back: taken only once no spare is left,
    // made as new, in place of a body built then.
    private static readonly Stack<EnemyBehaviour> Spent = new();
    private static readonly SpareShelf Shelf = new("Spare Enemies", ForgetSpares);

    /// <summary>The next live spare; spares die with the scene that held them.</summary>
    public static EnemyBehaviour? Take() => SpareShelf.TakeLive(Spares) ?? SpareShelf.TakeLive(Spent)?.MadeNew();

    /// <summary>Puts an enemy of a level being taken down on the shelf, its drop, hops and listeners stopped.</summary>
    public static void GiveBack(EnemyBehaviour enemy) => Shelve(enemy, Spares);

    /// <summary>Puts the body of an enemy that died in a level that does not bring its dead back on the shelf.</summary>
    public static void GiveBackSpent(EnemyBehaviour enemy) => Shelve(enemy, Spent);

    private static void Shelve(EnemyBehaviour enemy, Stack<EnemyBehaviour> stack)
    {
        enemy.Forget();
        enemy.GameObject.SetActive(false);
        enemy.Transform.SetParent(Shelf.Transform, false);
        stack.Push(enemy);
    }

    private static void ForgetSpares()
    {
        Spares.Clear();
        Spent.Clear();
    }

    /// <summary>Builds spares from <paramref name="template"/> until the shelf holds <paramref name="count"/>.</summary>
    public static void Reserve(int count, Template template)
    {
        // Taken first: spares of a scene since unloaded are dropped with their shelf, not counted.
        _ = Shelf.Transform;
        Spent.EnsureCapacity(count);
        if (Spares.Count >= count)
            return;
        Spares.EnsureCapacity(count);
        Shelf.Stock(shelf =>
        {
            while (Spares.Count < count)
                Spares.Push(EngineObject.Instantiate<EnemyBehaviour>(template, shelf));
        });
        foreach (var spare in Spares)
            spare.GameObject.SetActive(false);
    }

    [ResetOnBoot]
    private static void Reset()
    {
        ForgetSpares();
        Shelf.Drop();
    }
}
