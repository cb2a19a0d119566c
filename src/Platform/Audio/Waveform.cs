namespace Platform.Audio;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,

    /// <summary>White noise; the tone's pitch is ignored.</summary>
    Noise,
}
