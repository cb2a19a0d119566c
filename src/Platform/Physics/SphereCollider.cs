/*
 * Answers a ball's bounds, nearest point and ray hit from a world centre and radius derived from
 * the transform at each call. PhysicsWorld turns colliders away by bounds first, then relies on
 * these exact tests.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A ball in the object's local space; its world radius follows the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal float WorldRadius
    {
        get
        {
            // Absolute values keep a mirrored axis from giving a negative radius: scale (1, -3, 2)
            // with radius 0.5 gives 1.5.
            var scale = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    private protected override Aabb MeasureBounds()
    {
        var center = WorldCenter;
        var radius = new Vector3(WorldRadius);
        return new Aabb(center - radius, center + radius);
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var center = WorldCenter;
        var offset = point - center;
        var radius = WorldRadius;
        // A point inside comes back unchanged, so its distance is zero; this also keeps a zero
        // offset from being normalized.
        return offset.LengthSquared() <= radius * radius ? point : center + Vector3.Normalize(offset) * radius;
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var center = WorldCenter;
        var radius = WorldRadius;
        var toOrigin = origin - center;
        var c = toOrigin.LengthSquared() - radius * radius;
        if (c <= 0f)
            return false;
        // The quadratic has no leading coefficient, so direction must be unit length. From 5 away
        // towards radius 1: b = -5, c = 24, discriminant 1, distance 4.
        var b = Vector3.Dot(toOrigin, direction);
        var discriminant = b * b - c;
        if (b > 0f || discriminant < 0f)
            return false;
        distance = -b - MathF.Sqrt(discriminant);
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }
}
