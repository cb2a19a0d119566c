using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A moving body: unless kinematic it keeps its velocity, falls under gravity when asked, and takes impulses.</summary>
public sealed class Rigidbody : Component
{
    private static readonly List<Rigidbody> Live = [];

    /// <summary>Moved only by its transform (tweens, code), never by velocity or gravity.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }

    internal static List<Rigidbody> All => Live;

    /// <summary>An impulse changes the velocity at once by force / mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Impulse) =>
        Velocity += mode == ForceMode.Impulse ? force / Mass : force / Mass * Timing.Time.FixedDeltaTime;

    internal override void OnAttached() => Live.Add(this);

    internal override void OnDetached() => Live.Remove(this);

    [ResetOnBoot]
    private static void Reset() => Live.Clear();
}

public enum ForceMode
{
    /// <summary>A force applied over one physics step.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}
