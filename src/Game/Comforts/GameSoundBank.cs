using Platform.Audio;

namespace Game.Comforts;

/// <summary>The game's sound effects, synthesised at start-up: no sound files ship with the game.</summary>
public sealed class GameSoundBank
{
    private GameSoundBank(AudioClip[] clips) => Clips = clips;

    /// <summary>Every clip, in the order of the properties below.</summary>
    public IReadOnlyList<AudioClip> Clips { get; }

    public AudioClip Hop => Clips[0];

    /// <summary>The player lands on a cube it has not painted before.</summary>
    public AudioClip Paint => Clips[1];

    /// <summary>A hop towards no cube.</summary>
    public AudioClip Refused => Clips[2];

    public AudioClip EnemyHop => Clips[3];

    public AudioClip Win => Clips[4];

    public AudioClip Loss => Clips[5];

    /// <summary>A flying coin reaches the counter.</summary>
    public AudioClip Coin => Clips[6];

    /// <summary>One step of the coin counter counting up.</summary>
    public AudioClip Count => Clips[7];

    public static GameSoundBank Create() => new(
    [
        ToneSynth.Render("hop", [new Tone(Waveform.Sine, 320f, 640f, 0.09f, 0.45f), new Tone(Waveform.Triangle, 640f, 960f, 0.06f, 0.12f)]),
        ToneSynth.Render("paint", [new Tone(Waveform.Sine, 880f, 1320f, 0.12f, 0.45f), Tone.Note(Waveform.Triangle, 1760f, 0.1f, 0.15f, 0.04f)]),
        ToneSynth.Render("refused", [new Tone(Waveform.Square, 170f, 110f, 0.16f, 0.16f), new Tone(Waveform.Noise, 0f, 0f, 0.05f, 0.08f)]),
        ToneSynth.Render("enemy-hop", [new Tone(Waveform.Triangle, 180f, 300f, 0.08f, 0.4f)]),
        ToneSynth.Render("win", Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.1f, 0.35f)),
        ToneSynth.Render("loss", [.. Arpeggio([392f, 329.63f, 261.63f], 0.14f, 0.3f), new Tone(Waveform.Triangle, 220f, 150f, 0.45f, 0.35f, 0.42f)]),
        ToneSynth.Render("coin", [Tone.Note(Waveform.Square, 1567.98f, 0.06f, 0.12f), Tone.Note(Waveform.Square, 2093f, 0.16f, 0.12f, 0.05f)]),
        ToneSynth.Render("count", [Tone.Note(Waveform.Triangle, 1244.5f, 0.035f, 0.25f)]),
    ]);

    /// <summary>Notes one after another, each ringing a little over the next; the last rings longest.</summary>
    private static Tone[] Arpeggio(float[] hz, float step, float volume) =>
        [.. hz.Select((pitch, i) => Tone.Note(Waveform.Triangle, pitch, i == hz.Length - 1 ? step * 4f : step * 1.6f, volume, i * step))];
}
