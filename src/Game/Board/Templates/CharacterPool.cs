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
    private static readonly SpareShelf Shelf = new("Spare Characters", Clear);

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
        var shelf = Shelf.Transform;
        if (!character.IsAlive || character.Transform.Parent == shelf)
            return;
        character.Renew();
        character.GameObject.SetActive(false);
        character.Transform.SetParent(shelf, false);
        Spares[(int)CharacterTemplates.KindOf(character)].Push(character);
    }

    /// <summary>Builds a spare of each of <paramref name="kinds"/> the shelf holds none of: one level, one character at a time.</summary>
    public static void Reserve(IReadOnlySet<CharacterKind> kinds)
    {
        Shelf.Stock(shelf =>
        {
            foreach (var kind in kinds)
            {
                // Counted after the shelf is taken: spares of a scene since unloaded are dropped with their shelf.
                if (Spares[(int)kind].Count == 0)
                    Spares[(int)kind].Push(EngineObject.Instantiate<CharacterBehaviour>(CharacterTemplates.Player(kind, LevelDefaults.Paint), shelf));
            }
        });
        foreach (var spares in Spares)
            foreach (var spare in spares)
                spare.GameObject.SetActive(false);
        // A take-off's puff fades as the next hop lands, so two may show at once.
        PuffBehaviour.Reserve(CharacterTemplates.Puff, 2);
    }

    private static CharacterBehaviour? TakeSpare(CharacterKind kind) => SpareShelf.TakeLive(Spares[(int)kind]);

    private static void Clear()
    {
        foreach (var spares in Spares)
            spares.Clear();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Clear();
        Shelf.Drop();
    }
}
