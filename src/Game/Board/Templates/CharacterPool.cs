using System.Numerics;
using Game.Board.Levels;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Board.Templates;

/// <summary>
/// Player characters that outlived their level, kept by kind on an inactive shelf. The next level's player takes
/// one of the kind it drew and repaints it, so a level starts without building its character.
/// </summary>
internal static class CharacterPool
{
    private static readonly Stack<CharacterBehaviour>[] Spares = [.. Enum.GetValues<CharacterKind>().Select(_ => new Stack<CharacterBehaviour>())];
    private static Transform? _shelf;

    /// <summary>A character of <paramref name="kind"/> in <paramref name="paint"/>, standing unturned at <paramref name="parent"/>'s place as its child.</summary>
    public static CharacterBehaviour Take(CharacterKind kind, Color paint, Transform parent)
    {
        if (TakeSpare(kind) is not { } character)
            return EngineObject.Instantiate<CharacterBehaviour>(CharacterTemplates.Player(kind, paint), parent.Position, Quaternion.Identity, parent);
        CharacterTemplates.Paint(character, paint);
        character.Transform.SetParent(parent, false);
        character.Transform.Position = parent.Position;
        character.Transform.Rotation = Quaternion.Identity;
        character.GameObject.SetActive(true);
        return character;
    }

    /// <summary>Puts the character of a level being taken down on the shelf, stopped and renewed for the next level.</summary>
    public static void GiveBack(CharacterBehaviour character)
    {
        // A level disposed twice gives its character back twice: a second shelf place would hand it out twice.
        if (!character.IsAlive || character.Transform.Parent == _shelf)
            return;
        character.Renew();
        character.GameObject.SetActive(false);
        character.Transform.SetParent(Shelf, false);
        Spares[(int)CharacterTemplates.KindOf(character)].Push(character);
    }

    /// <summary>Builds a spare of each of <paramref name="kinds"/> the shelf holds none of: one level, one character at a time.</summary>
    public static void Reserve(IReadOnlySet<CharacterKind> kinds)
    {
        // Taken first: spares of a scene since unloaded are dropped with their shelf, not counted.
        var shelf = Shelf;
        // Awoken on an active shelf, so that taking one later runs no first-time work.
        shelf.GameObject.SetActive(true);
        using (Scene.Batch())
        {
            foreach (var kind in kinds)
            {
                if (Spares[(int)kind].Count == 0)
                    Spares[(int)kind].Push(EngineObject.Instantiate<CharacterBehaviour>(CharacterTemplates.Player(kind, LevelDefaults.Paint), shelf));
            }
        }
        // A scene's build batch would otherwise wake them only once taken, and their first-time work with them.
        Scene.Awaken(shelf.GameObject);
        foreach (var spares in Spares)
            foreach (var spare in spares)
                spare.GameObject.SetActive(false);
        shelf.GameObject.SetActive(false);
    }

    /// <summary>The next live spare of a kind; spares die with the scene that held them.</summary>
    private static CharacterBehaviour? TakeSpare(CharacterKind kind)
    {
        while (Spares[(int)kind].TryPop(out var spare))
            if (spare.IsAlive)
                return spare;
        return null;
    }

    private static Transform Shelf
    {
        get
        {
            if (_shelf is { IsAlive: true })
                return _shelf;
            var shelf = new GameObject("Spare Characters");
            shelf.SetActive(false);
            Clear();
            return _shelf = shelf.Transform;
        }
    }

    private static void Clear()
    {
        foreach (var spares in Spares)
            spares.Clear();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Clear();
        _shelf = null;
    }
}
