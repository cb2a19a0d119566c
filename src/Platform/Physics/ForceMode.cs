namespace Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration applied over the next physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>A kick: the velocity changes at once by force / mass.</summary>
    Impulse,

    /// <summary>The velocity changes at once by the given vector (mass ignored).</summary>
    VelocityChange,
}
