using System.Numerics;

namespace Platform.Physics;

/// <summary>A box aligned with the world axes.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public bool Intersects(Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The shortest push that moves this box out of <paramref name="other"/>; zero when they do not overlap.</summary>
    public Vector3 SeparationFrom(Aabb other)
    {
        if (!Intersects(other))
            return Vector3.Zero;
        var push = new Vector3(Push(Min.X, Max.X, other.Min.X, other.Max.X), Push(Min.Y, Max.Y, other.Min.Y, other.Max.Y), Push(Min.Z, Max.Z, other.Min.Z, other.Max.Z));
        var abs = Vector3.Abs(push);
        if (abs.Y <= abs.X && abs.Y <= abs.Z)
            return new Vector3(0f, push.Y, 0f);
        return abs.X <= abs.Z ? new Vector3(push.X, 0f, 0f) : new Vector3(0f, 0f, push.Z);
    }

    private static float Push(float min, float max, float otherMin, float otherMax)
    {
        var up = otherMax - min;
        var down = otherMin - max;
        return up < -down ? up : down;
    }
}
