using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Cameras;

/// <summary>
/// A camera rig: it looks at its object's position from a heading and a pitch, shows <see cref="OrthographicSize"/>
/// and shakes with its <see cref="Noise"/>. The live rig of highest priority drives the main camera each frame.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> AllRigs = [];

    /// <summary>Turn about the vertical axis in degrees; 0 looks along +z, 90 along +x.</summary>
    public float HeadingDegrees { get; set; } = 45f;

    /// <summary>How far the view looks down, in degrees.</summary>
    public float PitchDegrees { get; set; } = 30f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>How far the eye sits back from the point it looks at.</summary>
    public float Distance { get; set; } = 20f;

    /// <summary>Of the live rigs, the one with the highest priority drives the view (the latest created on a tie).</summary>
    public int Priority { get; set; }

    public bool Enabled { get; set; } = true;

    public CameraNoise Noise { get; } = new();

    /// <summary>The live rig that drives the view this frame: the highest priority, the latest created on a tie.</summary>
    public static VirtualCamera? Active => CameraBrain.ActiveCamera;

    /// <summary>The eye's rotation before any shake.</summary>
    public Quaternion Rotation => Mathf.Euler(PitchDegrees, HeadingDegrees, 0f);

    // A list, not an interface, so that the brain walks it every frame without allocating an enumerator.
    internal static List<VirtualCamera> All => AllRigs;

    internal bool IsLive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>The eye this rig puts the camera at, shake included.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose()
    {
        var rotation = Rotation;
        var position = Transform.Position - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
        return Noise.Apply(position, rotation);
    }

    internal CameraView View(Color skyTop, Color skyBottom)
    {
        var (position, rotation) = Pose();
        return new CameraView(position, rotation, true, OrthographicSize, 60f, 0.3f, Distance * 2f + 1000f, skyTop, skyBottom);
    }

    internal override void OnAttached() => AllRigs.Add(this);

    internal override void OnDetached() => AllRigs.Remove(this);

    [Runtime.ResetOnBoot]
    private static void Reset() => AllRigs.Clear();
}
