/*
 * Checks how a rigid body moves under gravity, set velocities, impulses and contact with
 * colliders. xUnit makes a new instance for each test case, so the field initialisers boot a fresh
 * headless runtime and put one body in its scene. A test then sets the body up, advances simulated
 * time where it needs to, and reads the result. The runtime is process-wide state, so the shared
 * collection keeps these classes from running at the same time.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Physics;

[Collection("Runtime")]
public sealed class BodyTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    /// <summary>
    /// Must stay below the host field: initialisers run in textual order, and the boot has to come
    /// before the object is made.
    /// </summary>
    private readonly Rigidbody _body = new GameObject("body").AddComponent<Rigidbody>();

    [Fact]
    public void FreeBody_FallsUnderGravity_OncePerFixedStep()
    {
        // This half step leaves 0.01 s over, so the run below ends at 1.01 s, midway between two
        // fixed steps, and rounding can't change the count of 50.
        _host.Step(0.01f);
        Assert.Equal(Vector3.Zero, _body.Transform.Position); // no fixed step is due yet
        _host.Run(1f, 0.02f);
        // Semi-implicit Euler over 50 steps of 0.02 s: y = -g * dt^2 * (1 + 2 + ... + 50).
        Assert.Equal(-9.81f * 0.0004f * 1275f, _body.Transform.Position.Y, 3);
        Assert.Equal(-9.81f, _body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 2f)]
    public void KinematicBodies_StayPut_AndGravityCanBeSwitchedOff(bool kinematic, bool useGravity, float expectedX)
    {
        _body.IsKinematic = kinematic;
        _body.UseGravity = useGravity;
        _body.Velocity = new Vector3(2f, 0f, 0f);
        _host.Run(1f, 0.02f);
        Assert.Equal(new Vector3(expectedX, 0f, 0f), _body.Transform.Position, new NearlyEqual(1e-3f));
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 3f)]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f)]
    public void Impulse_ChangesVelocityAtOnce_ByForceOverMass(ForceMode mode, float mass, float expectedUp)
    {
        _body.Mass = mass;
        // An impulse is divided by the mass, 3 / 2 = 1.5, while a velocity change ignores it. No
        // step is run, so the velocity must change within this call.
        _body.AddForce(new Vector3(0f, 3f, 0f), mode);
        Assert.Equal(expectedUp, _body.Velocity.Y);
    }

    [Fact]
    public void ForcesOnAKinematicBody_AreIgnored_UntilItIsReleased()
    {
        _body.IsKinematic = true;
        _body.AddForce(Vector3.UnitY, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, _body.Velocity);
        _body.IsKinematic = false;
        _body.AddForce(new Vector3(0f, 3f, 1f), ForceMode.Impulse);
        _host.Run(0.2f, 0.02f);
        // With a mass of 1, ten steps give y = 3 * 0.2 - 9.81 * 0.0004 * 55 = 0.384 and z = 0.2,
        // so both limits leave some room.
        Assert.True(_body.Transform.Position is { Y: > 0.3f, Z: > 0.15f }, $"{_body.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FallingBody_LandsOnASolidBox_AndRestsOnTop(bool sphere)
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(4f, 1f, 4f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f); // top face at y = 0
        _body.Transform.Position = new Vector3(0f, 3f, 0f);
        if (sphere)
            _body.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        else
            _body.GameObject.AddComponent<BoxCollider>();
        _host.Run(3f, 0.02f);
        Assert.Equal(0.5f, _body.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(_body.Velocity.Y) < 0.5f, $"{_body.Velocity}");
    }

    [Fact]
    public void Body_FallsThroughTriggers_AndOffTheEdge()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.IsTrigger = true;
        _body.GameObject.AddComponent<BoxCollider>();
        _body.Transform.Position = new Vector3(0f, 2f, 0f);
        _host.Run(2f, 0.02f);
        // Free fall for 100 steps ends near 2 - 19.8 = -17.8; a solid floor would have held the
        // body at y = 1.
        Assert.True(_body.Transform.Position.Y < -10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallingBody_RestsOnAFloorOfManyBoxes_AndIsPushedOutOfAWallThatCodeMoves(bool wallHasBody)
    {
        for (var i = 0; i < 40; i++)
            new GameObject($"tile {i}").AddComponent<BoxCollider>().Transform.Position = new Vector3(i, -0.5f, 0f);
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        wall.Transform.Position = new Vector3(31f, 2f, 0f);
        if (wallHasBody)
            wall.AddComponent<Rigidbody>().IsKinematic = true;
        _body.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        _body.Transform.Position = new Vector3(30.4f, 3f, 0f); // 0.15 into the wall's left face

        _host.Run(3f, 0.02f);

        // In x the body's right face ends at the wall's left face, 30.5 - 0.25 = 30.25; in y it
        // rests at half its own height above the tiles' tops at 0.
        Assert.Equal(new Vector3(30.25f, 0.25f, 0f), _body.Transform.Position, new NearlyEqual(0.01f));
    }

    [Fact]
    public void AngularVelocity_TurnsTheBody()
    {
        _body.UseGravity = false;
        _body.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        _host.Run(1f, 0.02f);
        // A quarter turn about Y, pi / 2 per second for 1 s, takes +Z to +X.
        var forward = Vector3.Transform(Vector3.UnitZ, _body.Transform.Rotation);
        Assert.Equal(Vector3.UnitX, forward, new NearlyEqual(1e-3f));
    }
}
