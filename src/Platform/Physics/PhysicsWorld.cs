using System.Numerics;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Physics;

/// <summary>
/// The physics step: moves free bodies, keeps them out of solid colliders that do not move on their own, and raises
/// trigger contacts. Runs once per fixed step, after the behaviours' FixedUpdate.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>Share of sliding speed kept per second by a body resting on a surface.</summary>
    private const float Friction = 4f;

    private static readonly List<Rigidbody> Bodies = [];
    private static readonly List<Collider> Colliders = [];
    // Scratch lists of the current step, reused so that a step allocates nothing.
    private static readonly List<Collider> Live = [];
    private static readonly List<Rigidbody?> LiveBodies = [];
    // World bounds of the live colliders, computed once a step: most colliders (the board) do not move in it.
    private static readonly List<Aabb> LiveBounds = [];
    private static readonly BroadPhase Broad = new();
    private static readonly List<int> Candidates = [];
    private static readonly List<int> Solids = [];
    // Indices into Live of the pairs that began touching this step, the lower index first.
    private static readonly List<Pair> Entered = [];
    private static readonly List<Behaviour> Receivers = [];
    private static HashSet<(Collider, Collider)> _contacts = [];
    private static HashSet<(Collider, Collider)> _previousContacts = [];
    private static int _nextOrder;

    /// <summary>Changes whenever a body comes or goes, so a collider's body can be kept until then.</summary>
    public static int BodiesVersion { get; private set; }

    public static void Add(Rigidbody body)
    {
        Bodies.Add(body);
        BodiesVersion++;
    }

    public static void Remove(Rigidbody body)
    {
        Bodies.Remove(body);
        BodiesVersion++;
    }

    public static int Add(Collider collider)
    {
        Colliders.Add(collider);
        // The step's lists get room as colliders arrive (a level being built), not at the first step that needs it.
        var count = Colliders.Count;
        Live.EnsureCapacity(count);
        LiveBodies.EnsureCapacity(count);
        LiveBounds.EnsureCapacity(count);
        Candidates.EnsureCapacity(count);
        Solids.EnsureCapacity(count);
        Entered.EnsureCapacity(count);
        _contacts.EnsureCapacity(count);
        _previousContacts.EnsureCapacity(count);
        Broad.Reserve(count);
        return _nextOrder++;
    }

    public static void Remove(Collider collider) => Colliders.Remove(collider);

    public static void Step()
    {
        var seconds = Time.FixedDeltaTime;
        foreach (var body in Bodies)
            if (!body.IsKinematic && body.IsAlive && body.GameObject.ActiveInHierarchy)
                body.Integrate(seconds, Physics.Gravity);
        CollectLive();
        // Bodiless colliders stay put during the step, so one sorting serves the pushes and the contacts.
        Broad.Build(LiveBounds, LiveBodies);
        for (var i = 0; i < Live.Count; i++)
            if (LiveBodies[i] is { IsKinematic: false } body && !Live[i].IsTrigger)
                KeepOutOfSolids(Live[i], body, seconds);
        // Pushed bodies have moved: their colliders' bounds are measured again.
        for (var i = 0; i < Live.Count; i++)
            if (LiveBodies[i] is { IsKinematic: false })
                LiveBounds[i] = Live[i].WorldBounds;
        FindContacts();
        // In the order a test of every pair would find them, whatever order the broad phase visits them in.
        BroadPhase.SortFrom(Entered, 0);
        foreach (var (a, b) in Entered)
        {
            Notify(Live[a], Live[b]);
            Notify(Live[b], Live[a]);
        }
        Entered.Clear();
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
            return false;
        direction = Vector3.Normalize(direction);
        var best = maxDistance;
        var found = false;
        foreach (var collider in Colliders)
        {
            // The kept bounds turn most colliders away before their exact test, which inverts their matrix.
            if (!collider.IsLive || (layerMask & (1 << collider.GameObject.Layer)) == 0 || !collider.WorldBounds.MetBy(origin, direction, best))
                continue;
            if (!collider.Raycast(origin, direction, out var distance, out var normal) || distance > best)
                continue;
            best = distance;
            hit = new RaycastHit(collider, origin + direction * distance, normal, distance);
            found = true;
        }
        return found;
    }

    private static void CollectLive()
    {
        Live.Clear();
        LiveBodies.Clear();
        LiveBounds.Clear();
        foreach (var collider in Colliders)
        {
            if (!collider.IsLive)
                continue;
            Live.Add(collider);
            LiveBodies.Add(collider.AttachedRigidbody);
            LiveBounds.Add(collider.WorldBounds);
        }
    }

    /// <summary>
    /// Pushes a free body out of every solid that only code moves, and stops its motion into them. Solids are met
    /// in the order of the live list; after a push the body stands elsewhere, so those after the one that pushed it
    /// are looked up again around its new place.
    /// </summary>
    private static void KeepOutOfSolids(Collider collider, Rigidbody body, float seconds)
    {
        var after = -1;
        while (NextPush(collider, body, after, out var solid, out var push))
        {
            after = solid;
            body.Transform.Position += push;
            var normal = Vector3.Normalize(push);
            var velocity = body.Velocity;
            var into = Vector3.Dot(velocity, normal);
            if (into < 0f)
                velocity -= normal * into;
            if (normal.Y > 0.5f)
                velocity = new Vector3(velocity.X, 0f, velocity.Z) * MathF.Max(0f, 1f - Friction * seconds) + new Vector3(0f, velocity.Y, 0f);
            body.Velocity = velocity;
        }
    }

    /// <summary>The first solid after Live[<paramref name="after"/>] that <paramref name="collider"/> is inside, and the push out of it.</summary>
    private static bool NextPush(Collider collider, Rigidbody body, int after, out int solid, out Vector3 push)
    {
        var bounds = collider.WorldBounds;
        Solids.Clear();
        Broad.Query(bounds, Solids);
        foreach (var mover in Broad.Movers)
            if (mover > after && LiveBodies[mover] is { IsKinematic: true } other && other != body && LiveBounds[mover].Intersects(bounds))
                Solids.Add(mover);
        BroadPhase.SortFrom(Solids, 0);
        foreach (var candidate in Solids)
        {
            if (candidate <= after || Live[candidate].IsTrigger)
                continue;
            push = Separation(collider, Live[candidate], LiveBounds[candidate]);
            if (push == Vector3.Zero)
                continue;
            solid = candidate;
            return true;
        }
        solid = -1;
        push = Vector3.Zero;
        return false;
    }

    /// <summary>The shortest push that moves <paramref name="mover"/> out of <paramref name="solid"/>; zero when apart.</summary>
    private static Vector3 Separation(Collider mover, Collider solid, Aabb solidBounds)
    {
        var moverBounds = mover.WorldBounds;
        if (!moverBounds.Intersects(solidBounds))
            return Vector3.Zero;
        if (mover is SphereCollider sphere)
        {
            var center = sphere.WorldCenter;
            var radius = sphere.WorldRadius;
            var offset = center - solid.ClosestPoint(center);
            var distance = offset.Length();
            if (distance >= radius)
                return Vector3.Zero;
            if (distance > 1e-6f)
                return offset / distance * (radius - distance);
        }
        // Boxes, and spheres whose centre is already inside, separate by their bounds.
        return moverBounds.SeparationFrom(solidBounds);
    }

    /// <summary>Finds the trigger contacts of the step: a contact needs a body, so only pairs with a mover are tested.</summary>
    private static void FindContacts()
    {
        var movers = Broad.Movers;
        for (var m = 0; m < movers.Count; m++)
        {
            var mover = movers[m];
            Candidates.Clear();
            Broad.Query(LiveBounds[mover], Candidates);
            foreach (var other in Candidates)
                TestContact(Math.Min(mover, other), Math.Max(mover, other));
            for (var n = m + 1; n < movers.Count; n++)
                TestContact(mover, movers[n]);
        }
        (_previousContacts, _contacts) = (_contacts, _previousContacts);
        _contacts.Clear();
    }

    /// <summary>Records the contact of Live[<paramref name="i"/>] and Live[<paramref name="j"/>] (i &lt; j), and whether it is new.</summary>
    private static void TestContact(int i, int j)
    {
        var a = Live[i];
        var b = Live[j];
        // The usual rule: a trigger is involved, a body is involved, and they are not parts of one body.
        if (!(a.IsTrigger || b.IsTrigger) || (LiveBodies[i] is null && LiveBodies[j] is null) || LiveBodies[i] == LiveBodies[j])
            return;
        if (!LiveBounds[i].Intersects(LiveBounds[j]) || !Overlaps(a, b))
            return;
        var pair = a.Order < b.Order ? (a, b) : (b, a);
        _contacts.Add(pair);
        if (!_previousContacts.Contains(pair))
            Entered.Add(new Pair(i, j));
    }

    /// <summary>Whether two colliders whose bounds meet really touch (bounds are exact for boxes, not for balls).</summary>
    private static bool Overlaps(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => Vector3.Distance(s.WorldCenter, t.WorldCenter) <= s.WorldRadius + t.WorldRadius,
        (SphereCollider s, _) => Vector3.Distance(b.ClosestPoint(s.WorldCenter), s.WorldCenter) <= s.WorldRadius,
        (_, SphereCollider t) => Vector3.Distance(a.ClosestPoint(t.WorldCenter), t.WorldCenter) <= t.WorldRadius,
        _ => true,
    };

    /// <summary>Calls OnTriggerEnter(other) on the behaviours of the collider's object (and of its body's object).</summary>
    private static void Notify(Collider collider, Collider other)
    {
        if (!collider.IsAlive || !other.IsAlive)
            return;
        Receivers.Clear();
        CollectReceivers(collider.GameObject);
        if (collider.AttachedRigidbody is { } body && body.GameObject != collider.GameObject)
            CollectReceivers(body.GameObject);
        foreach (var behaviour in Receivers)
        {
            if (!behaviour.IsAlive)
                continue;
            try
            {
                behaviour.OnTriggerEnter(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private static void CollectReceivers(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
            return;
        // Indexed: a foreach over the read-only list would box its enumerator on every contact.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsAlive: true, Awoken: true } behaviour)
                Receivers.Add(behaviour);
        }
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Physics, Step);

    [ResetOnBoot]
    private static void Reset()
    {
        Bodies.Clear();
        Colliders.Clear();
        Live.Clear();
        LiveBodies.Clear();
        LiveBounds.Clear();
        Entered.Clear();
        Receivers.Clear();
        Solids.Clear();
        _contacts.Clear();
        _previousContacts.Clear();
        _nextOrder = 0;
    }

    /// <summary>Two indices into the live list, ordered by the first, then the second.</summary>
    private readonly record struct Pair(int A, int B) : IComparable<Pair>
    {
        public int CompareTo(Pair other) => A != other.A ? A.CompareTo(other.A) : B.CompareTo(other.B);
    }
}
