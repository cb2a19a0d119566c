namespace Platform.Audio;

/// <summary>Where clips are heard: a sound device, or a silent stand-in when there is none.</summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1); the same clip still playing starts over.</summary>
    void Play(AudioClip clip, float volume);
}
