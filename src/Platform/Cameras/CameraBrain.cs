using Platform.Runtime;
using Platform.Timing;

namespace Platform.Cameras;

/// <summary>Each frame before drawing: moves every rig's noise on and puts the main camera where the active rig says.</summary>
internal static class CameraBrain
{
    /// <summary>The live rig of highest priority (the latest created on a tie), or null.</summary>
    public static VirtualCamera? ActiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var rig in VirtualCamera.All)
                if (rig.IsLive && (best is null || rig.Priority >= best.Priority))
                    best = rig;
            return best;
        }
    }

    private static void Step()
    {
        var seconds = Time.DeltaTime;
        foreach (var each in VirtualCamera.All)
            each.Noise.Advance(seconds);
        if (ActiveCamera is not { } rig || Camera.Main is not { } camera)
            return;
        var (position, rotation) = rig.Pose();
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        camera.Orthographic = true;
        camera.OrthographicSize = rig.OrthographicSize;
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Render, Step);
}
