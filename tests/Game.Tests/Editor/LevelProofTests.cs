/*
 * Checks that LevelProof.Read takes a seed's result from the first won or lost line in a run's
 * output, and leaves both values null when no such line has a readable time.
 */
using Game.Editor;

namespace Game.Tests.Editor;

public sealed class LevelProofTests
{
    [Theory]
    [InlineData("info: Level 1 started\ninfo: Level 1 won after 12.5 s\n", true, 12.5)]
    [InlineData("info: Level Built lost after 3.0 s\r\ninfo: Level Built won after 9.0 s\r\n", false, 3.0)]
    [InlineData("info: Level 1 started\n", null, null)]
    [InlineData("info: Level 1 won after soon s\n", null, null)]
    public void TheFirstLevelEnd_IsTheSeedsResult(string output, bool? won, double? seconds)
    {
        var run = LevelProof.Read(7, output);

        Assert.Equal(new ProofRun(7, won, seconds), run);
    }
}
