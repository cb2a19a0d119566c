using System.Numerics;

namespace Platform.Physics;

/// <summary>A box of <see cref="Size"/> (scaled by the object's world scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var half = Vector3.Abs(Size * Transform.LossyScale) / 2f;
        var centre = WorldCenter;
        return (centre - half, centre + half);
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider sphere => sphere.Overlaps(this),
        _ => BoxesOverlap(WorldBounds(), other.WorldBounds()),
    };
}
