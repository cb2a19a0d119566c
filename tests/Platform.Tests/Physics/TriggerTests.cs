/*
 * Checks when two colliders count as touching, who is told about it, and that changes made between
 * steps are noticed. Creature builds a box that only test code moves, with a Recorder that notes
 * the name of whatever enters its trigger contact. The tests place objects, step the host so that
 * physics compares them, and then read the recorded names. Contacts are found during a step, so a
 * move has no effect on the lists until the next one. The last test needs no step: it asks a
 * collider directly for its attached body.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Physics;

[Collection("Runtime")]
public sealed class TriggerTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();

    /// <summary>
    /// The rule behind the rows: at least one of the two is a trigger, and at least one has a body.
    /// Both sides are then told.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, true)] // the player's trigger, body on the player
    [InlineData(false, true, true, false, true)] // body on the other side only
    [InlineData(true, true, false, false, false)] // two solids: no trigger involved
    [InlineData(false, false, true, false, false)] // no body on either side
    [InlineData(true, false, true, true, true)] // two triggers
    public void TriggerEnter_FollowsTheUsualRule(bool bodyA, bool bodyB, bool triggerA, bool triggerB, bool fires)
    {
        var a = Creature("a", bodyA, triggerA, Vector3.Zero);
        var b = Creature("b", bodyB, triggerB, new Vector3(3f, 0f, 0f));
        // A step with the boxes 3 apart comes first, so the contact in the next step is one that
        // begins there.
        _host.Step(0.02f);
        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _host.Step(0.02f);
        Assert.Equal(fires ? ["b"] : [], a.Contacts);
        Assert.Equal(fires ? ["a"] : [], b.Contacts);
    }

    [Fact]
    public void TriggerEnter_FiresOncePerContact_AndAgainAfterLeaving()
    {
        var player = Creature("player", true, true, Vector3.Zero);
        var enemy = Creature("enemy", true, false, new Vector3(0.2f, 0f, 0f));
        // About 25 steps of unbroken overlap must leave a single entry.
        _host.Run(0.5f, 0.02f);
        Assert.Equal(["enemy"], player.Contacts);
        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        // This step has to see the two apart; without it the contact would never end and no second
        // enter would fire.
        _host.Step(0.02f);
        enemy.Transform.Position = Vector3.Zero;
        _host.Run(0.1f, 0.02f);
        Assert.Equal(["enemy", "enemy"], player.Contacts);
    }

    [Fact]
    public void RepeatedContacts_MoreAtOnceThanBefore_AllocateNothing_OnceTheWorldHasItsRoom()
    {
        var player = Creature("player", true, true, Vector3.Zero);
        var enemies = Enumerable.Range(0, 6).Select(i => Creature($"enemy {i}", true, false, new Vector3(5f + 2f * i, 0f, 0f))).ToArray();
        // Makes the first count enemies enter the player's trigger in one step and leave it in the
        // next. The enemies overlap one another too, but none of them is a trigger, so those pairs
        // record nothing.
        void TouchAndLeave(int count)
        {
            for (var i = 0; i < count; i++)
                enemies[i].Transform.Position = new Vector3(0.2f, 0f, 0.1f * i);
            _host.Step(0.02f);
            for (var i = 0; i < count; i++)
                enemies[i].Transform.Position = new Vector3(5f + 2f * i, 0f, 0f);
            _host.Step(0.02f);
        }
        // One contact first; the measured ones are all the enemies at once, which the step has never met.
        TouchAndLeave(1);
        var contactsBefore = player.Contacts.Count;
        // The recorders' own lists must not grow while measuring.
        player.Contacts.Capacity = 512;
        // Room is needed for 1 + 40 * 6 = 241 names in the player's list and at most 41 in an
        // enemy's.
        foreach (var enemy in enemies)
            enemy.Contacts.Capacity = 64;

        // The counter covers the current thread only, so work on other threads doesn't disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
            TouchAndLeave(enemies.Length);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the contacts really happened; a loop that touched nothing would also
        // allocate nothing.
        Assert.Equal(contactsBefore, player.Contacts.Count - 40 * enemies.Length);
    }

    [Fact]
    public void SphereTouchingABoxCorner_IsAContactOnlyWhenItReallyTouches()
    {
        var box = Creature("box", true, true, Vector3.Zero);
        var ball = new GameObject("ball").AddComponent<Recorder>();
        ball.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.Transform.Position = new Vector3(0.9f, 0.9f, 0f); // inside the bounds, outside the ball's reach of the corner
        // The box's edge is at (0.5, 0.5). From 0.9 the ball's centre is 0.4 * sqrt(2) = 0.566
        // away, beyond its radius of 0.5; from 0.8 it is 0.424 away and touches.
        _host.Step(0.02f);
        Assert.Empty(box.Contacts);
        ball.Transform.Position = new Vector3(0.8f, 0.8f, 0f);
        _host.Step(0.02f);
        Assert.Equal(["ball"], box.Contacts);
    }

    [Fact]
    public void InactiveOrDisabledColliders_MakeNoContact()
    {
        var player = Creature("player", true, true, Vector3.Zero);
        var hidden = Creature("hidden", false, false, Vector3.Zero);
        var off = Creature("off", false, false, Vector3.Zero);
        hidden.GameObject.SetActive(false);
        off.GetComponent<BoxCollider>()!.Enabled = false;
        // The three boxes share one place and the player has a body and a trigger, so only the two
        // switched-off states can keep the list empty.
        _host.Run(0.1f, 0.02f);
        Assert.Empty(player.Contacts);
    }

    public static TheoryData<string, Vector3> Layouts => new()
    {
        // A long bar on a row of small tiles: it starts far from the figure yet reaches under it.
        { "bar", new Vector3(9.5f, 0f, 0f) },
        // A tower of boxes: they spread up, not across.
        { "tower", new Vector3(0f, 7f, 0f) },
        // A tile whose bounds are not numbers sits first in the row; the tiles after it still count.
        { "row", new Vector3(5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FigureAmongManyColliders_TouchesExactlyTheOnesItOverlaps(string layout, Vector3 at)
    {
        // Filled in creation order, because the final assertion also compares the order in which
        // the contacts arrive.
        var colliders = new List<(GameObject Box, bool Touches)>();
        for (var i = 0; i < 20; i++)
        {
            var box = new GameObject($"box {i}").AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Transform.Position = layout == "tower" ? new Vector3(0f, i, 0f) : new Vector3(i, 0f, 0f);
            if (layout == "row" && i == 0)
                box.Transform.Position = new Vector3(float.NaN, 0f, 0f);
            // Both boxes are 1 wide, so centres up to 1 apart touch, and faces that just meet
            // count. At x = 5 in the row that gives tiles 4, 5 and 6.
            var touches = layout == "tower" ? MathF.Abs(i - at.Y) <= 1f : MathF.Abs(i - at.X) <= 1f;
            colliders.Add((box.GameObject, touches && !(layout == "row" && i == 0)));
        }
        if (layout == "bar")
        {
            // The bar spans x from 0 to 10 and the figure 9 to 10, so they overlap although their
            // centres are 4.5 apart.
            var bar = new GameObject("bar").AddComponent<BoxCollider>();
            bar.IsTrigger = true;
            bar.Size = new Vector3(10f, 1f, 1f);
            bar.Transform.Position = new Vector3(5f, 0f, 0f);
            colliders.Add((bar.GameObject, true));
        }
        var figure = Creature("figure", true, false, at);
        _host.Step(0.02f);
        Assert.Equal(colliders.Where(c => c.Touches).Select(c => c.Box.Name), figure.Contacts);
    }

    public static TheoryData<string> ColliderChanges => new("move its parent", "scale its parent", "resize it", "recentre it", "grow the ball");

    /// <summary>A trigger measured in one step and then changed is met where it now is in the next.</summary>
    [Theory]
    [MemberData(nameof(ColliderChanges))]
    public void TriggerChangedAfterAStep_IsMetWhereItNowIs(string change)
    {
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(4f, 0f, 0f);
        var trigger = new GameObject("trigger", holder.Transform);
        Collider collider = change == "grow the ball" ? trigger.AddComponent<SphereCollider>() : trigger.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var figure = Creature("figure", true, false, Vector3.Zero);
        // Lets the world measure the trigger at its old place, 3.5 to 4.5 in x, so that bounds
        // kept from this step would make the next one miss it.
        _host.Step(0.02f);
        Assert.Empty(figure.Contacts);

        // Each change brings the trigger to the figure, whose face is at x = 0.5. A width of 7
        // around 4 starts at 4 - 3.5 = 0.5 and just touches; the ball reaches 4 - 3.8 = 0.2. A
        // name without a case changes nothing and fails below.
        switch (change)
        {
            case "move its parent": holder.Transform.Position = new Vector3(0.5f, 0f, 0f); break;
            case "scale its parent": holder.Transform.LocalScale = new Vector3(7f, 1f, 1f); break;
            case "resize it": ((BoxCollider)collider).Size = new Vector3(7f, 1f, 1f); break;
            case "recentre it": collider.Center = new Vector3(-3.5f, 0f, 0f); break;
            case "grow the ball": ((SphereCollider)collider).Radius = 3.8f; break;
        }
        _host.Step(0.02f);

        Assert.Equal(["trigger"], figure.Contacts);
    }

    public static TheoryData<string> BodyChanges => new("body added above", "body added on its object", "moved under a body", "body destroyed");

    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void AttachedBody_FollowsBodiesAndParentsThatChange_AfterItWasLookedUp(string change)
    {
        var top = new GameObject("top");
        var middle = new GameObject("middle", top.Transform);
        var collider = new GameObject("collider", middle.Transform).AddComponent<BoxCollider>();
        var existing = top.AddComponent<Rigidbody>();
        var elsewhere = new GameObject("elsewhere").AddComponent<Rigidbody>();
        // This lookup matters beyond its check: it gives the collider an answer to remember, which
        // the change below must make stale.
        Assert.Same(existing, collider.AttachedRigidbody);

        // The nearest body going up from the collider wins, so one on the middle or on the
        // collider's own object hides the one at the top. The other two changes start from null,
        // and the move sets its own result afterwards.
        Rigidbody? expected = change switch
        {
            "body added above" => middle.AddComponent<Rigidbody>(),
            "body added on its object" => collider.GameObject.AddComponent<Rigidbody>(),
            _ => null,
        };
        if (change == "moved under a body")
        {
            middle.Transform.SetParent(elsewhere.Transform);
            expected = elsewhere;
        }
        // Destroyed immediately because no frame runs before the assertion. No other body is above
        // the collider, so null is expected.
        if (change == "body destroyed")
            EngineObject.DestroyImmediate(existing);

        Assert.Same(expected, collider.AttachedRigidbody);
    }

    /// <summary>
    /// Makes a box creature whose body, if it has one, is kinematic, so that gravity and contacts
    /// don't shift it between steps.
    /// </summary>
    private static Recorder Creature(string name, bool body, bool trigger, Vector3 position)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        if (body)
            gameObject.AddComponent<Rigidbody>().IsKinematic = true;
        gameObject.AddComponent<BoxCollider>().IsTrigger = trigger;
        return gameObject.AddComponent<Recorder>();
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Contacts { get; } = [];

        /// <summary>
        /// Notes the name of the other side, so objects in a test need distinct names to be told
        /// apart.
        /// </summary>
        protected internal override void OnTriggerEnter(Component other) => Contacts.Add(other.Name);
    }
}
