/*
 * Tests the tone synthesizer through the samples it renders and the input it refuses, then the
 * audio output that a headless boot installs, where plays are counted per clip.
 */
using Platform.Audio;
using Platform.Runtime;

namespace Platform.Tests.Audio;

[Collection("Runtime")]
public sealed class AudioTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Noise)]
    public void Render_LastsUntilTheLatestToneEnds_SoundsAndFadesToSilence(Waveform wave)
    {
        var clip = ToneSynth.Render("test", [Tone.Note(wave, 440f, 0.1f, 0.8f), Tone.Note(wave, 660f, 0.1f, 0.8f, 0.15f)], 10000);

        // The second tone starts at 0.15 s and lasts 0.1 s, so the clip ends at 0.25 s, which is
        // 2500 samples at 10000 a second.
        Assert.Equal(2500, clip.Samples.Length);
        Assert.Equal(0.25f, clip.Length, 3);
        var peak = 0;
        foreach (var sample in clip.Samples[..1000])
            peak = Math.Max(peak, Math.Abs((int)sample));
        Assert.True(peak > short.MaxValue / 4, $"The first tone peaks at {peak} only.");
        // Between the tones, and at the very end, the decay has reached silence: no click.
        Assert.InRange(Math.Abs((int)clip.Samples[1240]), 0, 200);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
    }

    [Fact]
    public void Render_LoudTonesTogether_AreClippedNotWrapped()
    {
        var clip = ToneSynth.Render("loud", [Tone.Note(Waveform.Square, 100f, 0.2f, 1f), Tone.Note(Waveform.Square, 100f, 0.2f, 1f)], 8000);

        // Two full-volume waves in phase add up beyond the 16-bit range, so clipping must leave
        // samples at exactly short.MaxValue. The half period is 8000 / 100 / 2 = 40 samples, so
        // the range 10 to 30 below lies inside the first one.
        Assert.Contains(short.MaxValue, clip.Samples.ToArray());
        // A wrapped sum would swing the wrong way inside the first half period, where both waves are high.
        Assert.All(clip.Samples[10..30].ToArray(), sample => Assert.True(sample > 0));
    }

    /// <summary>
    /// Each row breaks one rule: a zero length, a negative delay, a negative frequency.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 440f)]
    [InlineData(0.1f, -0.1f, 440f)]
    [InlineData(0.1f, 0f, -1f)]
    public void Render_ImpossibleTone_IsRefused(float seconds, float delay, float hz)
    {
        Assert.Throws<ArgumentException>(() => ToneSynth.Render("bad", [new Tone(Waveform.Sine, hz, hz, seconds, 0.5f, delay)]));
        Assert.Throws<ArgumentException>(() => ToneSynth.Render("empty", []));
    }

    [Fact]
    public void Play_GoesToTheStandInUntilMuted_AndABootStartsSilentAndUnmuted()
    {
        HeadlessHost.Boot();
        var clip = ToneSynth.Render("blip", [Tone.Note(Waveform.Sine, 880f, 0.05f)]);
        var output = Assert.IsType<SilentAudioOutput>(AudioOutput.Current);

        AudioOutput.Play(clip);
        AudioOutput.Muted = true;
        AudioOutput.Play(clip);

        // The second play came while muted, so it is not counted.
        Assert.Equal(1, output.PlayCount(clip));
        // A second boot must install a new output and clear the mute, or one test's audio state
        // would reach the next.
        HeadlessHost.Boot();
        Assert.False(AudioOutput.Muted);
        Assert.NotSame(output, AudioOutput.Current);
    }
}
