using System.Numerics;

namespace Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> (scaled by the object's largest world scale) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var r = new Vector3(WorldRadius);
        return (WorldCenter - r, WorldCenter + r);
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is SphereCollider sphere)
        {
            var reach = WorldRadius + sphere.WorldRadius;
            return Vector3.DistanceSquared(WorldCenter, sphere.WorldCenter) <= reach * reach;
        }
        var (min, max) = other.WorldBounds();
        var nearest = Vector3.Clamp(WorldCenter, min, max);
        return Vector3.DistanceSquared(WorldCenter, nearest) <= WorldRadius * WorldRadius;
    }
}
