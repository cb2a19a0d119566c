/*
 * Compares two ways of giving the player a character and taking it away, run once for each value
 * of Kind. Setup builds one level with one player, reserves the kind in the pool and prepares a
 * template per paint. Both benchmarks advance the shared _round, so successive calls alternate
 * between the two paints.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;

namespace Bench.Board;

/// <summary>
/// The player's character given at a level's start and taken at its end, in another paint each time: taken from
/// the pool and given back, against built from its template and destroyed.
/// </summary>
[MemoryDiagnoser]
public class CharacterPoolBenchmarks
{
    private static readonly Color[] Paints = [Color.FromBytes(0xFF, 0x40, 0x40), Color.FromBytes(0x30, 0x80, 0xFF)];

    private HeadlessHost _host = null!;
    private RiruDovivoLevelBehaviour _level = null!;
    private Template[] _templates = [];
    private int _round;

    [Params(CharacterKind.Stick, CharacterKind.Spring, CharacterKind.Jelly)]
    public CharacterKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot(new BootOptions { RandomSeed = 5 });
        _level = new GameObject("Level").AddComponent<RiruDovivoLevelBehaviour>();
        _level._player = new GameObject("Player", _level.Transform).AddComponent<PlayerBehaviour>();
        _level._playerCharacters = [Kind];
        // Made once here, so BuiltAndDestroyed does not time the making of templates.
        _templates = [.. Paints.Select(paint => CharacterTemplates.Player(Kind, paint))];
        CharacterPool.Reserve(new HashSet<CharacterKind> { Kind });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BuiltAndDestroyed()
    {
        var player = _level._player!.Transform;
        // The index uses the round before its increment: 0 takes the first paint, 1 the second, 2
        // the first again.
        var character = EngineObject.Instantiate<CharacterBehaviour>(_templates[_round++ % _templates.Length], player.Position, Quaternion.Identity, player);
        EngineObject.Destroy(character.GameObject);
        _host.Step(0f);
    }

    [Benchmark]
    public void TakenAndGivenBack()
    {
        _level._paint = Paints[_round++ % Paints.Length];
        _level.SpawnPlayerCharacter();
        _level.GiveBackPlayerCharacter();
        // Timed here as in BuiltAndDestroyed, so the frame's own cost weighs on both figures.
        _host.Step(0f);
    }
}
