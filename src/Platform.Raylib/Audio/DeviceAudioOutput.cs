using Platform.Audio;
using Platform.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>Plays clips on the machine's sound device; each clip becomes a device sound the first time it plays.</summary>
internal sealed class DeviceAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];

    private DeviceAudioOutput()
    {
    }

    /// <summary>Opens the sound device and installs it; null (the silent stand-in stays) when there is none.</summary>
    public static DeviceAudioOutput? Open()
    {
        if (!SoundDeviceProbe.MayHaveDevice())
        {
            Log.Warning("No sound device: the game plays silently");
            return null;
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No sound device: the game plays silently");
            CloseAudioDevice();
            return null;
        }
        var output = new DeviceAudioOutput();
        AudioOutput.Install(output);
        return output;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
            _sounds[clip] = sound = Load(clip);
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
            UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
    }

    /// <summary>The device copies the samples, so they need to stay put only for this call.</summary>
    private static unsafe Sound Load(AudioClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            return LoadSoundFromWave(wave);
        }
    }
}
