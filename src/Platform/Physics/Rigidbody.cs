using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Lets the physics step move an object: gravity, velocity and impulses. A kinematic body is moved only by code
/// (tweens, say) but still makes its colliders raise trigger contacts. Colliders on the object and its children belong to it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _pendingAcceleration;

    /// <summary>Moved by code only: no gravity, no velocity, forces ignored.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Metres per second, in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis; lets a falling body tumble.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Share of the velocity lost per second to air resistance.</summary>
    public float Drag { get; set; }

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number of kilograms.");
    }

    /// <summary>Pushes the body (ignored while it is kinematic).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force.X + force.Y + force.Z))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Spins the body up; an impulse-like change of <see cref="AngularVelocity"/> by <paramref name="torque"/> / mass.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!IsKinematic && float.IsFinite(torque.X + torque.Y + torque.Z))
            AngularVelocity += torque / _mass;
    }

    /// <summary>One physics step of free motion: forces, gravity, drag, then position and rotation.</summary>
    internal void Integrate(float seconds, Vector3 gravity)
    {
        var acceleration = _pendingAcceleration + (UseGravity ? gravity : Vector3.Zero);
        _pendingAcceleration = Vector3.Zero;
        var velocity = (Velocity + acceleration * seconds) * MathF.Max(0f, 1f - Drag * seconds);
        Velocity = velocity;
        Transform.Position += velocity * seconds;
        var spin = AngularVelocity;
        var angle = spin.Length() * seconds;
        if (angle > 0f)
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), angle) * Transform.Rotation);
    }

    internal override void OnAttached() => PhysicsWorld.Add(this);

    internal override void OnDetached() => PhysicsWorld.Remove(this);
}
