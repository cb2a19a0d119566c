/*
 * Boots a headless host, turns level JSON into a running level and gives tests its board, player
 * and input. Start does the whole set-up in order, and its static event handlers record the end of
 * the intro and each level result for the test to read. After that time moves only when a test
 * calls Run, RunUntil or Swipe, or steps the host itself. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Board;

/// <summary>A level built from level-file text and started as the game starts it, stepped by hand.</summary>
internal sealed class LevelFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private LevelFixture(HeadlessHost host, LevelBehaviour level)
    {
        Host = host;
        Level = level;
        Board = level.GetComponentInChildren<CellController>()!;
        Player = level.GetComponentInChildren<PlayerBehaviour>()!;
    }

    public HeadlessHost Host { get; }

    public LevelBehaviour Level { get; }

    public CellController Board { get; }

    public PlayerBehaviour Player { get; }

    /// <summary>
    /// Looked up at each read and not kept by the constructor, which runs before Initialize.
    /// </summary>
    public CharacterBehaviour Character => Player.Character!;

    public bool IntroCompleted { get; private set; }

    public List<bool> Completions { get; } = [];

    /// <summary>Boots, builds the level and runs until its intro has finished (unless told not to).</summary>
    public static LevelFixture Start(string json, bool runIntro = true, int seed = 7)
    {
        var host = HeadlessHost.Boot(new BootOptions { RandomSeed = seed });
        new GameObject("Input").AddComponent<PlayerController>();
        var template = LevelTemplateBuilder.Build(LevelFileReader.Read(json, "Level_test.json"));
        var fixture = new LevelFixture(host, EngineObject.Instantiate<LevelBehaviour>(template));
        // Both handlers are attached before Initialize, so nothing raised during start-up is
        // missed.
        PopCoreController.Completed += () => fixture.IntroCompleted = true;
        LevelBehaviour.Completed += fixture.Completions.Add;
        fixture.Level.Initialize(null);
        if (runIntro)
            Assert.True(host.RunUntil(() => fixture.IntroCompleted, 10f), "the intro never finished");
        return fixture;
    }

    public CellBehaviour Cell(int x, int z) => Board.At(x, z);

    public void Run(float seconds) => Host.Run(seconds, Frame);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f) => Host.RunUntil(condition, maxSeconds, Frame);

    /// <summary>Presses at the screen centre, moves by <paramref name="delta"/> pixels and releases, one frame each.</summary>
    public void Swipe(Vector2 delta)
    {
        // The press gets a frame of its own before the pointer moves, so the controller has a
        // starting point to measure delta from.
        var centre = new Vector2(270f, 480f);
        InputFeed.SetPointerPosition(centre);
        InputFeed.SetMouseButton(0, true);
        Host.Step(Frame);
        InputFeed.SetPointerPosition(centre + delta);
        Host.Step(Frame);
        InputFeed.SetMouseButton(0, false);
        Host.Step(Frame);
    }

    public void Dispose() => Host.Dispose();
}
