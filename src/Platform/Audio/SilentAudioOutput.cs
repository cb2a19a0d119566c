namespace Platform.Audio;

/// <summary>
/// The output when there is no sound device (headless runs, tests, machines without audio): nothing is heard, but
/// each clip's plays are counted so that tests can tell what would have sounded.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    // Room for a game's clips from the start, so that a clip first heard in play grows nothing.
    private readonly Dictionary<AudioClip, int> _plays = new(32);

    /// <summary>Plays of every clip together.</summary>
    public int TotalPlays { get; private set; }

    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _plays[clip] = PlayCount(clip) + 1;
        TotalPlays++;
    }

    /// <summary>How often <paramref name="clip"/> was played.</summary>
    public int PlayCount(AudioClip clip) => _plays.GetValueOrDefault(clip);
}
