using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Effects;

/// <summary>A burst effect as data: a start colour, a burst size and how long a burst lasts once played.</summary>
public sealed class ParticleSystem : Component
{
    private float _playedAt = float.NegativeInfinity;

    public Color StartColor { get; set; } = Color.White;

    public int BurstCount { get; set; } = 12;

    public float Duration { get; set; } = 0.6f;

    /// <summary>Game time since the last <see cref="Play"/>; infinite before the first.</summary>
    public float Age => Time.GameTime - _playedAt;

    public bool IsPlaying => Age < Duration;

    public void Play() => _playedAt = Time.GameTime;
}
