using System.Numerics;

namespace Platform.Physics;

/// <summary>A box aligned with the world axes.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public bool Intersects(Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> may meet the box within
    /// <paramref name="length"/>; a little slack keeps a ray that grazes a face from being turned away by rounding.
    /// </summary>
    public bool MetBy(Vector3 origin, Vector3 direction, float length)
    {
        var slack = 1e-4f * (1f + length + MathF.Abs(origin.X) + MathF.Abs(origin.Y) + MathF.Abs(origin.Z));
        var min = Min - new Vector3(slack);
        var max = Max + new Vector3(slack);
        var enter = 0f;
        var exit = length + slack;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (d == 0f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
                return false;
        }
        return true;
    }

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
