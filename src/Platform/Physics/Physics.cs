using System.Numerics;
using Platform.Runtime;

namespace Platform.Physics;

/// <summary>World-wide physics settings and queries. Bodies move once per fixed step (0.02 s of game time by default).</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body that uses gravity, in metres per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/> (a mask of layer bits, as <see cref="Scenes.LayerMask.GetMask"/> builds).
    /// Colliders the ray starts inside are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, out _);

    [ResetOnBoot]
    private static void Reset() => Gravity = DefaultGravity;
}
