using System.Numerics;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Effects;

/// <summary>
/// Bursts of small coloured particles (confetti, splashes, puffs), simulated here and drawn by the window.
/// <see cref="Play"/> emits a burst and, with a rate, keeps emitting for <see cref="Duration"/> seconds; particles
/// fly from the object's position within a cone around its up axis, fall with gravity, shrink or fade, and die.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitTime;
    private float _emitDebt;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle takes one of these at random instead of <see cref="StartColor"/>.</summary>
    public Color[]? StartColors { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 0.8f;

    /// <summary>Speed at emission, in units per second; each particle gets between <see cref="MinSpeedFactor"/> of it and all of it.</summary>
    public float StartSpeed { get; set; } = 3f;

    public float MinSpeedFactor { get; set; } = 0.5f;

    /// <summary>Diameter at emission, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a share of the start size (1 keeps it, 0 shrinks to nothing).</summary>
    public float EndSizeFactor { get; set; } = 0.4f;

    /// <summary>Fades the alpha to zero over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Share of <see cref="Physics.Physics.Gravity"/> that pulls the particles (0: they fly straight).</summary>
    public float GravityModifier { get; set; } = 0.5f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Particles per second emitted after the burst, while the system plays.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds the system emits for after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>Starts again when the duration ends, with a new burst.</summary>
    public bool Loop { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles fly into (180: every way).</summary>
    public float SpreadAngle { get; set; } = 45f;

    /// <summary>Particles start within this distance of the object's position.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Most particles alive at once; further ones are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Plays when the object wakes (off by default: effects on board objects play on request).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Emitting (the duration is not over, or it loops).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    /// <summary>Every particle system of the scene, in creation order, for the drawing host.</summary>
    internal static List<ParticleSystem> All { get; } = [];

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting: a burst now, then the rate over time for the duration.</summary>
    public void Play()
    {
        IsEmitting = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as <see cref="MaxParticles"/> allows).</summary>
    public void Emit(int count)
    {
        var room = Math.Max(0, MaxParticles) - _count;
        count = Math.Min(count, room);
        if (count <= 0)
            return;
        if (_particles.Length < _count + count)
            Array.Resize(ref _particles, Math.Max(_count + count, Math.Min(Math.Max(0, MaxParticles), _particles.Length * 2)));
        var origin = Transform.Position;
        var up = Transform.Up;
        for (var i = 0; i < count; i++)
            _particles[_count++] = NewParticle(origin, up);
    }

    protected internal override void Awake()
    {
        // Room for a burst and what the rate keeps alive is taken while the scene is built, not on a first play.
        var alive = BurstCount + (int)MathF.Ceiling(Math.Max(0f, RateOverTime) * Math.Max(0f, StartLifetime));
        _particles = new Particle[Math.Clamp(alive, 0, Math.Max(0, MaxParticles))];
        if (PlayOnAwake)
            Play();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);

    private Particle NewParticle(Vector3 origin, Vector3 up)
    {
        var direction = RandomDirection(up, Math.Clamp(SpreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        var speed = StartSpeed * RandomSource.Range(Mathf.Clamp01(MinSpeedFactor), 1f);
        var colors = StartColors;
        var color = colors is { Length: > 0 } ? colors[RandomSource.Range(0, colors.Length)] : StartColor;
        var offset = ShapeRadius > 0f ? RandomDirection(up, MathF.PI) * (ShapeRadius * RandomSource.Value) : Vector3.Zero;
        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * speed,
            Color = color,
            StartColor = color,
            Size = StartSize,
            StartSize = StartSize,
            Lifetime = MathF.Max(1e-3f, StartLifetime),
        };
    }

    /// <summary>A uniform random unit vector within <paramref name="halfAngle"/> radians of <paramref name="axis"/>.</summary>
    private static Vector3 RandomDirection(Vector3 axis, float halfAngle)
    {
        var cos = 1f - RandomSource.Value * (1f - MathF.Cos(halfAngle));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var turn = RandomSource.Value * 2f * MathF.PI;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    private void Simulate(float seconds)
    {
        var gravity = Physics.Physics.Gravity * GravityModifier;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime)
            {
                particle = _particles[--_count];
                continue;
            }
            var life = particle.Age / particle.Lifetime;
            particle.Velocity += gravity * seconds;
            particle.Position += particle.Velocity * seconds;
            particle.Size = particle.StartSize * Mathf.LerpUnclamped(1f, EndSizeFactor, life);
            particle.Color = FadeOut ? particle.StartColor.WithAlpha(particle.StartColor.A * (1f - life)) : particle.StartColor;
        }
        if (IsEmitting)
            KeepEmitting(seconds);
    }

    private void KeepEmitting(float seconds)
    {
        _emitTime += seconds;
        _emitDebt += RateOverTime * seconds;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (_emitTime < Duration)
            return;
        if (Loop)
            Play();
        else
            IsEmitting = false;
    }

    private static void Step()
    {
        var seconds = Time.DeltaTime;
        var count = All.Count;
        for (var i = 0; i < count && i < All.Count; i++)
        {
            var system = All[i];
            if (system.IsPlaying && system.IsActiveAndEnabled)
                system.Simulate(seconds);
        }
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Tweens, Step);

    [ResetOnBoot]
    private static void Reset() => All.Clear();
}
