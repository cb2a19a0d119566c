using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A collision shape on its object. Shapes are axis-aligned in the world (rotation is ignored), which is what a
/// board of cubes and round figures needs. A trigger reports overlaps through <see cref="Behaviour.OnTriggerEnter"/>.
/// </summary>
public abstract class Collider : Component
{
    private static readonly List<Collider> Live = [];
    private static int _nextId;

    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    internal int Id { get; private set; }

    internal static List<Collider> All => Live;

    internal bool IsLive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>The world box that holds the shape.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal abstract bool Overlaps(Collider other);

    internal override void OnAttached()
    {
        Id = _nextId++;
        Live.Add(this);
    }

    internal override void OnDetached() => Live.Remove(this);

    internal static bool BoxesOverlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    [ResetOnBoot]
    private static void Reset()
    {
        Live.Clear();
        _nextId = 0;
    }
}
