/*
 * Runs the headless frame bench over a behaviour that allocates in known frames and checks the two
 * report lines. One of those frames falls in the warm-up, so it must be missing from the totals.
 */
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class FrameBenchTests
{
    [Fact]
    public void HeadlessBench_CountsWhatEachMeasuredFrameAllocates_AndNamesThoseFrames()
    {
        using var host = HeadlessHost.Boot();
        new GameObject("allocator").AddComponent<Allocator>();

        var report = host.RunBench(frames: 10, warmUpFrames: 5).Split(Environment.NewLine);

        // Frame 2 allocates in the warm-up, 7 and 12 among the measured frames 6 to 15.
        Assert.Equal(2, report.Length);
        Assert.StartsWith("bench: frames=10 ", report[0]);
        Assert.Contains($"allocated={2 * Allocator.Bytes} bytes ", report[0]);
        Assert.DoesNotContain("drawing:", report[0]);
        Assert.Equal($"allocations: 2 of 10 frames allocated: 7={Allocator.Bytes} 12={Allocator.Bytes}", report[1]);
        Assert.Equal(15, host.Frames);
    }
    private sealed class Allocator : Behaviour
    {
        /// <summary>
        /// A 1024-byte array also carries 24 bytes of object header and length in a 64-bit process,
        /// so two of them report as 2096.
        /// </summary>
        public const int Bytes = 1024 + 24;

        /// <summary>
        /// Storing the array in a static field keeps the allocation from being optimised away.
        /// </summary>
        public static byte[]? Kept;

        protected internal override void Update()
        {
            if (Time.FrameCount % 5 == 2)
                Kept = new byte[1024];
        }
    }
}
