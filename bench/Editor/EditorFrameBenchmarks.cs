using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Board.Levels;
using Game.Editor;
using Game.Flow.Play;
using Platform.Content;
using Platform.Input;
using Platform.Runtime;

namespace Bench.Editor;

/// <summary>
/// One editor frame on the largest shipped level, beside one game frame of the same level waiting for the player's
/// first hop.
/// </summary>
[MemoryDiagnoser]
public class EditorFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [Params("editor", "game")]
    public string Scene { get; set; } = "editor";

    /// <summary>A still pointer is the steady state; a sweeping one picks a column every frame and moves to a new one now and then.</summary>
    [Params(false, true)]
    public bool Sweeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var level = LargestShippedLevel();
        _host = HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = 5,
            Scene = Scene == "editor" ? EditorScene.Builder(level) : LevelPlayScene.Builder(level, autoplay: false),
        });
        // Past the game's intro, so both stand at their steady state.
        _host.Run(8f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepOneFrame()
    {
        // Back and forth across the middle of the window, a few pixels a frame.
        if (Sweeping)
            InputFeed.SetPointerPosition(new Vector2(120f + _frame++ % 300, 480f));
        _host.Step(1f / 60f);
    }

    private static string LargestShippedLevel()
    {
        var levels = LevelList.Load();
        return levels.MaxBy(name => LevelFileReader.ReadFile(Path.Combine(Resources.ContentRoot, "Levels", $"Level_{name}.json")).Cells.Count)!;
    }
}
