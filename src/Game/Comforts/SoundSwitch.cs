using Platform.Audio;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using PlayerInput = Platform.Input.Input;

namespace Game.Comforts;

/// <summary>Mutes and unmutes the game with M (or <see cref="Toggle"/> from a button); the choice is stored.</summary>
public sealed class SoundSwitch : Behaviour
{
    /// <summary>The stored setting: the int 1 while muted.</summary>
    public const string MutedKey = "SoundMuted";

    /// <summary>Raised with the new state after every switch.</summary>
    public static event Action<bool>? Switched;

    public static void Toggle()
    {
        var muted = !AudioOutput.Muted;
        AudioOutput.Muted = muted;
        PlayerPrefs.SetBool(MutedKey, muted);
        Switched?.Invoke(muted);
    }

    protected override void Awake() => AudioOutput.Muted = PlayerPrefs.GetBool(MutedKey);

    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(KeyCode.M))
            Toggle();
    }

    [ResetOnBoot]
    private static void Reset() => Switched = null;
}
