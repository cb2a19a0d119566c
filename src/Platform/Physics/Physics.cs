using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Physics;

/// <summary>The light physics step (bodies, trigger contacts) and ray casts against layers.</summary>
public static class Physics
{
    private static readonly HashSet<(int, int)> Touching = [];
    private static readonly HashSet<(int, int)> TouchingNow = [];
    private static readonly List<(Collider, Collider)> Entered = [];

    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// True when a ray from <paramref name="origin"/> along <paramref name="direction"/> meets a live collider of
    /// <paramref name="layerMask"/> within <paramref name="maxDistance"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (direction.LengthSquared() < 1e-12f)
            return false;
        var dir = Vector3.Normalize(direction);
        foreach (var collider in Collider.All)
            if (collider.IsLive && new LayerMask(layerMask).Contains(collider.GameObject.Layer) && Hits(origin, dir, maxDistance, collider.WorldBounds()))
                return true;
        return false;
    }

    private static bool Hits(Vector3 origin, Vector3 dir, float maxDistance, (Vector3 Min, Vector3 Max) box)
    {
        var near = 0f;
        var far = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < box.Min[axis] || o > box.Max[axis])
                    return false;
                continue;
            }
            var t1 = (box.Min[axis] - o) / d;
            var t2 = (box.Max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
                return false;
        }
        return true;
    }

    private static void Step()
    {
        var dt = Time.FixedDeltaTime;
        foreach (var body in Rigidbody.All)
        {
            if (body.IsKinematic || !body.IsAlive || !body.GameObject.ActiveInHierarchy)
                continue;
            if (body.UseGravity)
                body.Velocity += Gravity * dt;
            body.Transform.Position += body.Velocity * dt;
        }
        FindTriggerContacts();
    }

    private static void FindTriggerContacts()
    {
        TouchingNow.Clear();
        Entered.Clear();
        var colliders = Collider.All;
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.IsLive)
                continue;
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!(a.IsTrigger || b.IsTrigger) || !b.IsLive || a.GameObject == b.GameObject || !a.Overlaps(b))
                    continue;
                var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
                TouchingNow.Add(key);
                if (!Touching.Contains(key))
                    Entered.Add((a, b));
            }
        }
        Touching.Clear();
        Touching.UnionWith(TouchingNow);
        // Callbacks run after the search, so a callback that moves or destroys objects cannot disturb it.
        foreach (var (a, b) in Entered)
        {
            Notify(a, b);
            Notify(b, a);
        }
    }

    private static void Notify(Collider self, Collider other)
    {
        if (!self.IsAlive || !other.IsAlive)
            return;
        foreach (var component in self.GameObject.Components)
            if (component is Behaviour { IsAlive: true } behaviour)
                behaviour.OnTriggerEnter(other);
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Physics, Step);

    [ResetOnBoot]
    private static void Reset()
    {
        Touching.Clear();
        TouchingNow.Clear();
        Entered.Clear();
        Gravity = new Vector3(0f, -9.81f, 0f);
    }
}
