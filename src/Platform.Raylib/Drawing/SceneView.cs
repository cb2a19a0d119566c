using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>
/// An orthographic view of the world in Raylib's terms: the camera plus its right and up directions (Raylib frame),
/// which camera-facing quads and strips are built from.
/// </summary>
internal readonly struct SceneView
{
    private const float Distance = 100f;

    public SceneView(Vector3 target, float headingDegrees, float pitchDegrees, float orthographicSize, Vector2 shake)
    {
        var heading = headingDegrees * MathF.PI / 180f;
        var pitch = pitchDegrees * MathF.PI / 180f;
        // Forward in the left-handed world: heading turns +z towards +x, pitch tilts it down.
        var forward = new Vector3(MathF.Sin(heading) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(heading) * MathF.Cos(pitch));
        var right = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
        var up = Vector3.Cross(forward, right);
        var focus = target + right * shake.X + up * shake.Y;
        Forward = ToRaylib(forward);
        Right = ToRaylib(right);
        Up = ToRaylib(up);
        Camera = new Camera3D
        {
            Target = ToRaylib(focus),
            Position = ToRaylib(focus - forward * Distance),
            Up = Up,
            FovY = orthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
    }

    public Camera3D Camera { get; }

    /// <summary>Unit vectors of the view in Raylib's frame.</summary>
    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);
}
