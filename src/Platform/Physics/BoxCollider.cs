/*
 * Answers bounds, nearest-point and ray queries for a box that its transform may turn and scale.
 * The point and ray queries carry their input into local space through the inverse matrix, where
 * the box is axis-aligned, and carry the result back to world space. Bounds are measured straight
 * from the matrix and kept by the base class until the pose or shape changes.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A box in the object's local space (turned and scaled with its transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Without ShapeChanged, WorldBounds would keep the old size until the transform next
            // moved.
            _size = value;
            ShapeChanged();
        }
    }

    private protected override Aabb MeasureBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var center = Vector3.Transform(Center, m);
        var half = Size * 0.5f;
        // Each world extent is the sum of the box's half sizes along the rows of the matrix, made positive.
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Aabb(center - extent, center + extent);
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var m = Transform.LocalToWorldMatrix;
        // A scale of zero on some axis leaves no inverse; the box's centre stands in for the
        // nearest point.
        if (!Matrix4x4.Invert(m, out var inverse))
            return Vector3.Transform(Center, m);
        var local = Vector3.Transform(point, inverse);
        var half = Size * 0.5f;
        return Vector3.Transform(Vector3.Clamp(local, Center - half, Center + half), m);
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
            return false;
        // The map to local space is affine, so the ray's parameter (its world distance) is the same in both spaces.
        var localOrigin = Vector3.Transform(origin, inverse);
        var localDirection = Vector3.TransformNormal(direction, inverse);
        var half = Size * 0.5f;
        var min = Center - half;
        var max = Center + half;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = localOrigin[axis];
            var d = localDirection[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // starts between them; skipping also avoids dividing by almost zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // The ray is inside the box only once it has entered all three slabs, so the latest
            // entry counts and its axis names the face hit. With faces at -1 and 1, a ray from -5
            // along +1 enters at 4 and leaves at 6.
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit)
                return false;
        }
        // A negative entry means the ray starts inside the box or has already passed it.
        if (enter < 0f || enterAxis < 0)
            return false;
        distance = enter;
        var localNormal = Vector3.Zero;
        // The face hit looks back against the ray: moving towards +X meets the -X face.
        localNormal[enterAxis] = localDirection[enterAxis] > 0f ? -1f : 1f;
        // The inverse transpose keeps the normal perpendicular to its face under uneven scale.
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse)));
        return true;
    }
}
