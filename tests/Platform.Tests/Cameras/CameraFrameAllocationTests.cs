/*
 * Measures the bytes allocated on the test thread over 100 frames with a camera and a shaking rig,
 * and expects none once a 0.2 s warm-up has taken the one-time allocations.
 */
using Platform.Cameras;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Cameras;

[Collection("Runtime")]
public sealed class CameraFrameAllocationTests
{
    [Fact]
    public void FramesWithAShakingRig_AllocateNothing_OnceWarm()
    {
        var host = HeadlessHost.Boot();
        new GameObject("Main Camera").AddComponent<Camera>();
        var rig = new GameObject("Rig").AddComponent<VirtualCamera>();
        rig.Noise.AmplitudeGain = rig.Noise.FrequencyGain = 0.6f;
        host.Run(0.2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Step(1f / 60f);
            // Reading the view is part of the measured work, so it must not allocate either.
            _ = Camera.CurrentView;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
