using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// Plays clips through the output the host installed: a window backend installs its sound device when it has one;
/// until then, and without a device, a <see cref="SilentAudioOutput"/> stands in.
/// </summary>
public static class AudioOutput
{
    /// <summary>The output clips go to.</summary>
    public static IAudioOutput Current { get; private set; } = new SilentAudioOutput();

    /// <summary>While true nothing is played (clips asked for are dropped, not queued).</summary>
    public static bool Muted { get; set; }

    /// <summary>False while the silent stand-in plays: nothing can be heard, whatever the switch says.</summary>
    public static bool HasDevice => Current is not SilentAudioOutput;

    /// <summary>A host put its output in use; the window opens its sound device after the scene is built.</summary>
    public static event Action? Installed;

    /// <summary>Puts <paramref name="output"/> in use; its owner closes it.</summary>
    public static void Install(IAudioOutput output)
    {
        Current = output ?? throw new ArgumentNullException(nameof(output));
        Installed?.Invoke();
    }

    /// <summary>Plays <paramref name="clip"/> unless muted.</summary>
    public static void Play(AudioClip clip, float volume = 1f)
    {
        if (!Muted)
            Current.Play(clip, Math.Clamp(volume, 0f, 1f));
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Current = new SilentAudioOutput();
        Muted = false;
        Installed = null;
    }
}
