using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A shape the physics step and ray casts see. A trigger collider reports contacts
/// (<see cref="Behaviour.OnTriggerEnter"/>) and blocks nothing; a solid one stops falling bodies and ray casts.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    // The world bounds as last measured, and the world pose they were measured at: a board's colliders never move.
    private Aabb _bounds;
    private int _boundsVersion;
    private Rigidbody? _body;
    private (int Hierarchy, int Bodies) _bodyVersion = (-1, -1);

    /// <summary>Reports contacts instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with: a <see cref="Rigidbody"/> on its object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // Looked up again only when some object was reparented or some body came or went.
            var version = (Transform.HierarchyVersion, PhysicsWorld.BodiesVersion);
            if (version != _bodyVersion || _body is { IsAlive: false })
            {
                _body = GetComponentInParent<Rigidbody>();
                _bodyVersion = version;
            }
            return _body;
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    internal bool IsLive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>Sequence number, for an order-independent key of a contact pair.</summary>
    internal int Order { get; private set; }

    /// <summary>Smallest world-axis-aligned box holding the collider.</summary>
    internal Aabb WorldBounds
    {
        get
        {
            var version = Transform.WorldVersion;
            if (version != _boundsVersion)
            {
                _bounds = MeasureBounds();
                _boundsVersion = version;
            }
            return _bounds;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit vector <paramref name="direction"/> first enters the
    /// collider; rays starting inside do not hit it.
    /// </summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);

    private protected abstract Aabb MeasureBounds();

    /// <summary>Drops the kept bounds after a change of the shape's own size or centre.</summary>
    private protected void ShapeChanged() => _boundsVersion = 0;

    internal override void OnAttached() => Order = PhysicsWorld.Add(this);

    internal override void OnDetached() => PhysicsWorld.Remove(this);
}
