/*
 * Checks that a pooled character returns from an interrupted level looking and behaving like a
 * fresh one, and that swapping characters allocates nothing. HopOnce plays one hop on a level and
 * writes the character's state down as text lines at several moments. The main test takes those
 * lines once as a reference, spoils the character with one of the Endings on another level, then
 * calls HopOnce again and compares. The allocation test skips templates and drives a bare level's
 * spawn and give-back methods.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

[Collection("Runtime")]
public sealed class CharacterPoolTests
{
    // A frame per physics step, so a jelly's bones see the same steps in a hop whenever the hop starts.
    private const float Frame = Platform.Timing.Time.DefaultFixedDeltaTime;

    /// <summary>How a level may leave its character when it is taken down: mid-hop, or fallen off a pad it rode.</summary>
    private static readonly Action<HeadlessHost, CharacterBehaviour>[] Endings =
    [
        (host, character) =>
        {
            // A hop needs more than 0.25 s, so the level ends with the character in the air.
            character.Move(MoveDirection.UpRight);
            host.Run(0.25f, Frame);
        },
        (host, character) =>
        {
            // After 0.7 s the hop has ended on the pad and the ride is under way, which the type
            // check confirms. Dying there and running 0.2 s more leaves the character falling,
            // away from its usual parent and pose.
            character.Move(MoveDirection.UpRight);
            host.Run(0.7f, Frame);
            Assert.IsType<TeleporterCell>(character.CurrentCell);
            character.Die();
            host.Run(0.2f, Frame);
        },
    ];

    /// <summary>
    /// A field rather than a local, so that the listeners added by successive HopOnce calls share
    /// one count. If one survived the pool, a single touch would add 2 instead of 1 and the last
    /// line of the looks would differ.
    /// </summary>
    private int _deaths;

    [Theory]
    [InlineData(CharacterKind.Stick)]
    [InlineData(CharacterKind.Jelly)]
    [InlineData(CharacterKind.Spring)]
    public void ACharacterTakenDownMidPlay_ComesBackInTheNextLevelsPaint_LookingAndHoppingAsAFreshOne(CharacterKind kind)
    {
        // The seed and the fixed frame length make separate runs comparable line by line.
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
        new GameObject("Input").AddComponent<PlayerController>();
        var enemy = new GameObject("Enemy").AddComponent<EnemyBehaviour>();
        // The two levels differ in paint, start cell and heights, so a colour or position carried
        // over from the played one cannot pass for the right one.
        var next = Build(kind, "#3080FF", """
            "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ]
            """);
        var played = Build(kind, "#FF4D4D", """
            "start": [3, 2], "cells": [ { "at": [3, 0, 2] }, { "at": [4, 0.5, 2] }, { "at": [7, 0, 2] }, { "at": [7, 0, 3] }, { "at": [3, 0, 3] } ],
            "teleporters": [ { "pads": [ { "cell": [4, 2], "hop": "UpLeft" }, { "cell": [7, 2], "hop": "DownLeft" } ] } ]
            """);
        // The first run supplies both the expected lines and the character instance that later
        // levels must get back.
        var fresh = HopOnce(host, next, enemy);

        foreach (var ending in Endings)
        {
            var level = Start(host, played);
            var character = Character(level);
            // Without this check the comparison could pass trivially, with a new character made
            // for each level.
            Assert.Same(fresh.Character, character);
            // The start cell already carries the played level's own paint, #FF4D4D, so the
            // character has switched colour and must switch back to #3080FF in the next run.
            Assert.Equal(Color.FromBytes(0xFF, 0x4D, 0x4D), character.CurrentCell!._topSurface!.Material.Color);
            ending(host, character);
            TakeDown(level);

            var reused = HopOnce(host, next, enemy);
            Assert.Same(fresh.Character, reused.Character);
            Assert.Equal(fresh.Looks, reused.Looks);
        }
    }

    [Fact]
    public void GivingAndTakingBackCharacters_AcrossPaintsAndKinds_AllocatesNothing_OnceThePoolHoldsThem()
    {
        using var host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
        var level = new GameObject("Level").AddComponent<RiruDovivoLevelBehaviour>();
        level._player = new GameObject("Player", level.Transform).AddComponent<PlayerBehaviour>();
        // Sets and paints are both picked by i % 3, so a set keeps its paint, but the kinds
        // overlap: Stick is in the first and third set and can therefore come back in another
        // colour.
        CharacterKind[][] draws = [[CharacterKind.Stick], [CharacterKind.Jelly, CharacterKind.Spring], [CharacterKind.Spring, CharacterKind.Stick, CharacterKind.Jelly]];
        Color[] paints = [Color.FromBytes(0xFF, 0x40, 0x40), Color.FromBytes(0x30, 0x80, 0xFF), Color.FromBytes(0x40, 0xD0, 0x60)];
        // Stocks the pool with every kind up front, so that spawning has something to take.
        CharacterPool.Reserve(new HashSet<CharacterKind>(Enum.GetValues<CharacterKind>()));

        // Spawns and gives back twelve times, four rounds of the three sets, and adds up only the
        // bytes of those two steps. What the frames in between allocate is left out by reading the
        // counter anew after them.
        long Cycle()
        {
            var bytes = 0L;
            for (var i = 0; i < 12; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                level._playerCharacters = draws[i % draws.Length];
                level._paint = paints[i % paints.Length];
                level.SpawnPlayerCharacter();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // A few frames on the board, so a reused one has run its first-frame work as a played one has.
                host.Run(0.05f, Frame);
                before = GC.GetAllocatedBytesForCurrentThread();
                level.GiveBackPlayerCharacter();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }

        // The result of the first pass is dropped, because first use may allocate; the second must
        // be zero.
        Cycle();
        Assert.Equal(0, Cycle());
    }

    /// <summary>
    /// The board argument is the inside of a JSON object without its outer braces, such as "start"
    /// and "cells" members, and must not end in a comma. In this raw string only doubled braces are
    /// filled in; single ones are plain JSON.
    /// </summary>
    private static Template Build(CharacterKind kind, string paint, string board) =>
        LevelTemplateBuilder.Build(LevelFileReader.Read($$"""{ "characters": ["{{kind}}"], "paint": "{{paint}}", {{board}} }""", "Level_test.json"));

    /// <summary>Starts a level and runs its intro, noting first how its character looks, when <paramref name="looks"/> is given.</summary>
    private static LevelBehaviour Start(HeadlessHost host, Template template, List<string>? looks = null)
    {
        var level = EngineObject.Instantiate<LevelBehaviour>(template);
        var introDone = false;
        void OnIntroDone() => introDone = true;
        // The event is static and several levels start within one test, so the handler is removed
        // again below. A named local function makes that possible, as both conversions yield equal
        // delegates.
        PopCoreController.Completed += OnIntroDone;
        level.Initialize(null);
        // Taken before the intro runs a frame, to catch leftovers that the intro would cover up.
        // When looks is null, the arguments are not evaluated either.
        looks?.AddRange(Looks(Character(level), "start"));
        Assert.True(host.RunUntil(() => introDone, 10f, Frame));
        PopCoreController.Completed -= OnIntroDone;
        return level;
    }

    /// <summary>
    /// Plays a level's first hop, noting how its character looks as it starts, mid-hop and after, and whether an
    /// enemy's touch then kills it, then takes the level down.
    /// </summary>
    private (CharacterBehaviour Character, List<string> Looks) HopOnce(HeadlessHost host, Template template, EnemyBehaviour enemy)
    {
        var looks = new List<string>();
        var level = Start(host, template, looks);
        var character = Character(level);
        looks.AddRange(Looks(character, "placed"));
        // Requires an accepted move, which also proves that a character put away in mid-hop no
        // longer counts as moving.
        Assert.Equal(MoveRequestResult.Moveable, character.Move(MoveDirection.UpRight));
        // 0.3 s falls inside the hop and the further 1.5 s leaves time for it to end and for the
        // body to settle.
        host.Run(0.3f, Frame);
        looks.AddRange(Looks(character, "mid-hop"));
        host.Run(1.5f, Frame);
        looks.AddRange(Looks(character, "landed"));
        // Counted by every level's listener: one left on the character from an earlier level would count too.
        _deaths = 0;
        character.Died += _ => _deaths++;
        character.OnContact(enemy);
        looks.Add($"deaths by touch: {_deaths}");
        TakeDown(level);
        return (character, looks);
    }

    private static CharacterBehaviour Character(LevelBehaviour level) => level.GetComponentInChildren<PlayerBehaviour>()!.Character!;

    private static void TakeDown(LevelBehaviour level)
    {
        level.Dispose();
        EngineObject.Destroy(level.GameObject);
    }

    /// <summary>Where the character stands, what it is doing and how every part of it is posed and coloured.</summary>
    private static List<string> Looks(CharacterBehaviour character, string moment)
    {
        // The physics state is noted along with the pose, since a death or a ride can change how
        // the body moves without any visible difference at first.
        var body = character.PhysicsBody!;
        var lines = new List<string>
        {
            $"{moment}: {character.Name} under {character.Transform.Parent?.Name} at {Round(character.Transform.Position)} shown={character.GameObject.ActiveInHierarchy}",
            $"{moment}: player={character.IsPlayer} moving={character.IsMoving} on {character.CurrentCell?.Name} painted {Round(character.CurrentCell?._topSurface!.Material.Color)} " +
                $"kinematic={body.IsKinematic} gravity={body.UseGravity} velocity {Round(body.Velocity)}",
        };
        // Not every kind needs to have an animator; without one the line is left out, equally in
        // both runs.
        if (character.GetComponentInChildren<Animator>() is { } animator)
        {
            var state = animator.GetCurrentAnimatorStateInfo(0);
            lines.Add(FormattableString.Invariant($"{moment}: animator {state.Name} at {state.NormalizedTime:0.###}"));
        }
        Parts(character.Transform, moment, lines);
        return lines;
    }

    /// <summary>
    /// Walks the part and its children depth first, adding one line for each. The path grows by
    /// name, as in "start/Body/Arm", and is a copy in each call, so siblings do not see each
    /// other's additions.
    /// </summary>
    private static void Parts(Transform part, string path, List<string> lines)
    {
        path += "/" + part.Name;
        var renderer = part.GetComponent<MeshRenderer>();
        lines.Add($"{path} {Round(part.LocalPosition)} turn {Round(part.LocalRotation)} scale {Round(part.LocalScale)} shown={part.GameObject.ActiveSelf} " +
            $"{Round(renderer?.Material.Color)} bone {Round(part.GetComponent<JellyBone>()?.Velocity)}");
        for (var i = 0; i < part.ChildCount; i++)
            Parts(part.GetChild(i), path, lines);
    }

    /// <summary>
    /// A missing value becomes "-" instead of failing, so a part without a renderer or bone still
    /// gets its line, and gaining or losing one shows as a difference.
    /// </summary>
    private static string Round(Vector3? v) => v is { } p ? FormattableString.Invariant($"({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})") : "-";

    private static string Round(Quaternion q) => FormattableString.Invariant($"({q.X:0.###}, {q.Y:0.###}, {q.Z:0.###}, {q.W:0.###})");

    private static string Round(Color? c) => c is { } k ? FormattableString.Invariant($"#{k.R:0.###} {k.G:0.###} {k.B:0.###} {k.A:0.###}") : "-";
}
