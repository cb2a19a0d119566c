/*
 * Checks the life of particles from the burst through movement and fading to removal, along with
 * emission limits, palettes and template copies. The constructor sets up a system with a burst of
 * 30, a lifetime of one second and a speed of 2, which single tests then adjust before calling
 * Play. Play emits the burst at once, and host steps advance the simulation.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Effects;

[Collection("Runtime")]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host exists when the object
    /// is created. The fixed seed makes the random directions and speeds repeatable.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Boot(new BootOptions { RandomSeed = 7 });
    private readonly ParticleSystem _system;

    public ParticleSystemTests()
    {
        _system = new GameObject("confetti").AddComponent<ParticleSystem>();
        _system.Transform.Position = new Vector3(0f, 2f, 0f);
        _system.BurstCount = 30;
        _system.StartLifetime = 1f;
        _system.StartSpeed = 2f;
    }

    [Fact]
    public void Play_BurstsFromTheObject_IntoTheConeAroundItsUp()
    {
        _system.SpreadAngle = 30f;
        _system.Play();
        Assert.Equal(30, _system.ParticleCount);
        foreach (var particle in _system.Particles)
        {
            Assert.Equal(new Vector3(0f, 2f, 0f), particle.Position);
            // The angle between the velocity and straight up, in degrees. The bound of 30.01
            // leaves room for float rounding at the edge of the cone.
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitY)) * Mathf.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
            Assert.InRange(particle.Velocity.Length(), 1f, 2f);
        }
    }

    [Fact]
    public void Particles_MoveFallShrinkAndFade_ThenDie()
    {
        _system.SpreadAngle = 0f;
        // Together with the zero spread this removes the randomness: every particle starts
        // straight up at exactly 2 units per second.
        _system.MinSpeedFactor = 1f;
        _system.GravityModifier = 1f;
        _system.StartSize = 0.1f;
        _system.EndSizeFactor = 0f;
        _system.FadeOut = true;
        _system.StartColor = Color.Red;
        _system.Play();
        _host.Step(0.5f);
        var particle = _system.Particles[0];
        // Gravity changes the velocity before the move: 2 - 9.81 * 0.5 = -2.905, so Y is 2 - 0.5 *
        // 2.905 = 0.5475. Moving first would give 3.
        Assert.Equal(2f + 0.5f * (2f - 9.81f * 0.5f), particle.Position.Y, 3);
        // Halfway through the lifetime, the size has gone from 0.1 to 0.05 on its way to zero, and
        // alpha from 1 to 0.5.
        Assert.Equal((0.05f, 0.5f), (particle.Size, particle.Color.A));
        _host.Step(0.5f);
        Assert.Equal(0, _system.ParticleCount);
        Assert.False(_system.IsPlaying);
    }

    [Fact]
    public void StopClearPlay_RestartsABatch_AndRateKeepsEmittingForTheDuration()
    {
        _system.Play();
        _host.Step(0.1f);
        _system.Stop();
        // Removes what is left of the first batch, so that the counts below hold only particles of
        // the second.
        _system.Clear();
        Assert.Equal(0, _system.ParticleCount);
        _system.BurstCount = 5;
        _system.RateOverTime = 10f;
        _system.Duration = 1f;
        _system.Play();
        _host.Run(0.5f, 0.1f);
        // Five from the burst plus 10 per second over 0.5 seconds. The lifetime of one second
        // means none has died yet.
        Assert.Equal(10, _system.ParticleCount);
        Assert.True(_system.IsEmitting);
        // Brings the total to 1.1 seconds, past the duration of 1, so emission has ended.
        _host.Run(0.6f, 0.1f);
        Assert.False(_system.IsEmitting);
    }

    [Fact]
    public void Emission_StopsAtTheLimit_AndColoursComeFromThePalette()
    {
        // Lower than the burst of 30 set in the constructor, so the burst itself must be cut to 8.
        _system.MaxParticles = 8;
        _system.StartColors = [Color.Red, Color.Blue];
        _system.Play();
        Assert.Equal(8, _system.ParticleCount);
        Assert.All(_system.Particles.ToArray(), p => Assert.Contains(p.Color, new[] { Color.Red, Color.Blue }));
    }

    [Fact]
    public void PlayOnAwake_PlaysACopyMadeFromATemplate()
    {
        var puff = new Template("puff", root =>
        {
            var system = root.AddComponent<ParticleSystem>();
            system.PlayOnAwake = true;
            system.BurstCount = 6;
        });
        // Neither Play nor a step follows: instantiating the copy alone must start it and emit the
        // burst.
        var copy = EngineObject.Instantiate(puff).GetComponent<ParticleSystem>()!;
        Assert.Equal(6, copy.ParticleCount);
    }

    [Fact]
    public void ACopyMadeFromATemplate_PlaysItsFirstBurst_WithoutAllocating()
    {
        var drops = new Template("drops", root => root.AddComponent<ParticleSystem>().BurstCount = 40);
        var copy = EngineObject.Instantiate(drops).GetComponent<ParticleSystem>()!;

        // Measured after the copy is made, so storage for the first burst has to be prepared
        // during instantiation and not inside Play.
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.Play();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, copy.ParticleCount);
    }
}
