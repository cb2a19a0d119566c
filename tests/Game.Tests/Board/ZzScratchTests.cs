/*
 * Plays twelve moves on a level read from a fixed absolute path and writes the bytes allocated and
 * the cell's particle state for each to the test output. It asserts nothing, so it fails only when
 * something throws.
 */
using Game.Board;
using Xunit.Abstractions;
namespace Game.Tests.Board;
[Collection("Runtime")]
public sealed class ZzScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Hop()
    {
        var json = File.ReadAllText("/work/wt/char/src/Game/Content/Levels/Level_26.json");
        using var level = LevelFixture.Start(json);
        var c = level.Character;
        var dirs = new[] { MoveDirection.UpRight, MoveDirection.UpLeft, MoveDirection.DownLeft, MoveDirection.DownRight };
        for (var i = 0; i < 12; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            // Each direction is used twice in a row: i = 0 and 1 give UpRight, 2 and 3 UpLeft, and
            // i = 8 starts over.
            var r = c.Move(dirs[(i / 2) % 4]);
            level.Run(0.5f);
            var cell = c.CurrentCell!;
            output.WriteLine($"hop {i} {r}: {GC.GetAllocatedBytesForCurrentThread() - b0} B, cell {cell.Name} particles {cell._drops!.ParticleCount} playing={cell._drops.IsPlaying} active={cell._drops.IsActiveAndEnabled}");
        }
    }
}
