using System.Numerics;
using Platform.Cameras;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>
/// A camera's view in Raylib's terms: the Raylib camera plus the view's forward, right and up directions, which
/// camera-facing quads and strips are built from. Everything here is in Raylib's right-handed frame (z negated).
/// </summary>
internal readonly struct SceneView
{
    public SceneView(in CameraView view)
    {
        Forward = ToRaylib(view.Forward);
        Right = ToRaylib(view.Right);
        Up = ToRaylib(view.Up);
        var position = ToRaylib(view.Position);
        Camera = new Camera3D
        {
            Position = position,
            Target = position + Forward,
            Up = Up,
            // Raylib reads FovY as the visible height of an orthographic view.
            FovY = view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Near = view.NearClipPlane;
        Far = view.FarClipPlane;
        SkyTop = view.SkyTop.ToRaylib();
        SkyBottom = view.SkyBottom.ToRaylib();
    }

    public Camera3D Camera { get; }

    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public float Near { get; }

    public float Far { get; }

    public Raylib_cs.Color SkyTop { get; }

    public Raylib_cs.Color SkyBottom { get; }

    /// <summary>How many pixels of a viewport <paramref name="height"/> pixels tall one world unit spans at <paramref name="world"/>.</summary>
    public float PixelsPerUnit(float height, Vector3 world)
    {
        if (Camera.Projection == CameraProjection.Orthographic)
            return height / Camera.FovY;
        var distance = MathF.Max(Vector3.Dot(ToRaylib(world) - Camera.Position, Forward), Near);
        return height / (2f * distance * MathF.Tan(Camera.FovY * MathF.PI / 360f));
    }

    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);
}
