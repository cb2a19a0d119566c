using System.Numerics;
using Platform.Mathematics;

namespace Platform.Cameras;

/// <summary>
/// Everything the window needs to draw the scene from a camera: a pose in the left-handed, y-up world, the projection
/// and the sky. Screen points are pixels from the top-left corner, y growing downwards.
/// </summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    bool Orthographic,
    float OrthographicSize,
    float FieldOfView,
    float NearClipPlane,
    float FarClipPlane,
    Color SkyTop,
    Color SkyBottom)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World to view space (x right, y up, z forward; row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Position, Forward, Up);

    /// <summary>View to clip space for a screen of <paramref name="aspect"/> = width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, aspect, NearClipPlane, FarClipPlane);

    /// <summary>Where a world point lands on a screen of <paramref name="screenSize"/> pixels.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1f) * 0.5f * screenSize.X, (1f - ndc.Y) * 0.5f * screenSize.Y);
    }

    /// <summary>The ray through a screen point: its world origin on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var x = screen.X / screenSize.X * 2f - 1f;
        var y = 1f - screen.Y / screenSize.Y * 2f;
        var aspect = screenSize.X / screenSize.Y;
        if (Orthographic)
        {
            var origin = Position + Right * (x * OrthographicSize * aspect) + Up * (y * OrthographicSize) + Forward * NearClipPlane;
            return (origin, Forward);
        }
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var direction = Vector3.Normalize(Forward + Right * (x * tan * aspect) + Up * (y * tan));
        return (Position + direction * NearClipPlane, direction);
    }
}
