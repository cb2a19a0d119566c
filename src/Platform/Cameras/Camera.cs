using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Cameras;

/// <summary>
/// The camera the scene is drawn from: its object's transform is the eye, looking along its forward (+z) axis.
/// An active <see cref="VirtualCamera"/> moves it each frame before drawing.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> All = [];

    public bool Enabled { get; set; } = true;

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Sky colour at the top of the screen; unset uses <see cref="RenderSettings.SkyTop"/>.</summary>
    public Color? SkyTopColor { get; set; }

    /// <summary>Sky colour at the bottom of the screen; unset uses <see cref="RenderSettings.SkyBottom"/>.</summary>
    public Color? SkyBottomColor { get; set; }

    /// <summary>
    /// The enabled camera on an active object tagged <see cref="MainCameraTag"/>, else the first enabled camera on an
    /// active object, else null.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in All)
            {
                if (!camera.IsLive)
                    continue;
                if (camera.GameObject.CompareTag(MainCameraTag))
                    return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>
    /// The view to draw this frame: the main camera's, else the active virtual camera's (a scene may have only a rig),
    /// else a default view looking along +z from the origin.
    /// </summary>
    public static CameraView CurrentView => Main?.View ?? CameraBrain.ActiveCamera?.View(RenderSettings.SkyTop, RenderSettings.SkyBottom) ?? DefaultView;

    public CameraView View => new(Transform.Position, Transform.Rotation, Orthographic, OrthographicSize, FieldOfView,
        NearClipPlane, FarClipPlane, SkyTopColor ?? RenderSettings.SkyTop, SkyBottomColor ?? RenderSettings.SkyBottom);

    internal bool IsLive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    private static CameraView DefaultView => new(default, Quaternion.Identity, true, 5f, 60f, 0.3f, 1000f,
        RenderSettings.SkyTop, RenderSettings.SkyBottom);

    internal override void OnAttached() => All.Add(this);

    internal override void OnDetached() => All.Remove(this);

    [Runtime.ResetOnBoot]
    private static void Reset() => All.Clear();
}
