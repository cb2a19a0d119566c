namespace Platform.Audio;

/// <summary>Renders tones into clips, so a game can have its sound effects without sound files.</summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 22050;

    private const float AttackSeconds = 0.004f;

    /// <summary>Mixes <paramref name="tones"/> (each at its own delay) into one clip, clipped to full scale.</summary>
    public static AudioClip Render(string name, IReadOnlyList<Tone> tones, int sampleRate = DefaultSampleRate)
    {
        if (tones.Count == 0)
            throw new ArgumentException("A clip needs at least one tone.", nameof(tones));
        var seconds = 0f;
        foreach (var tone in tones)
        {
            if (tone.Seconds <= 0f || tone.Delay < 0f || tone.StartHz < 0f || tone.EndHz < 0f)
                throw new ArgumentException($"Tone {tone} needs a positive length, no negative delay and no negative pitch.", nameof(tones));
            seconds = MathF.Max(seconds, tone.Delay + tone.Seconds);
        }
        var mix = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        // A fixed seed: the same clip every start, so a recorded test hears what a player hears.
        var noise = new Random(1);
        foreach (var tone in tones)
            Add(mix, tone, sampleRate, noise);
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, samples, sampleRate);
    }

    private static void Add(float[] mix, Tone tone, int sampleRate, Random noise)
    {
        var first = (int)(tone.Delay * sampleRate);
        var count = Math.Min((int)(tone.Seconds * sampleRate), mix.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var share = t / tone.Seconds;
            var hz = tone.StartHz + (tone.EndHz - tone.StartHz) * share;
            phase += hz / sampleRate;
            var envelope = MathF.Min(1f, t / AttackSeconds) * (1f - share) * (1f - share);
            mix[first + i] += Sample(tone.Wave, phase - Math.Floor(phase), noise) * envelope * tone.Volume;
        }
    }

    /// <summary>One value of the wave at <paramref name="cycle"/> (0 to 1 through a period), in -1..1.</summary>
    private static float Sample(Waveform wave, double cycle, Random noise) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(cycle * 2.0 * Math.PI)),
        Waveform.Triangle => (float)(cycle < 0.5 ? cycle * 4.0 - 1.0 : 3.0 - cycle * 4.0),
        Waveform.Square => cycle < 0.5 ? 1f : -1f,
        _ => (float)(noise.NextDouble() * 2.0 - 1.0),
    };
}
