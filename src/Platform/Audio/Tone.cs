namespace Platform.Audio;

/// <summary>
/// One note of a synthesised clip: a wave gliding from <see cref="StartHz"/> to <see cref="EndHz"/> over
/// <see cref="Seconds"/>, starting <see cref="Delay"/> seconds into the clip, with a quick attack and a decay to silence.
/// </summary>
public readonly record struct Tone(Waveform Wave, float StartHz, float EndHz, float Seconds, float Volume = 0.5f, float Delay = 0f)
{
    /// <summary>A note that keeps its pitch.</summary>
    public static Tone Note(Waveform wave, float hz, float seconds, float volume = 0.5f, float delay = 0f) =>
        new(wave, hz, hz, seconds, volume, delay);
}
