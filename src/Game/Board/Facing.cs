using System.Numerics;

namespace Game.Board;

internal static class Facing
{
    /// <summary>The rotation that looks along a horizontal direction with world up; identity for no direction.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.X == 0f && direction.Z == 0f)
            return Quaternion.Identity;
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), 0f, 0f);
    }

    /// <summary>The look rotation turned by <paramref name="degrees"/> about the vertical axis.</summary>
    public static Quaternion LookRotation(Vector3 direction, float degrees) =>
        LookRotation(direction) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
