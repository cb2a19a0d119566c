using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Comforts;

/// <summary>Keeps the sound button's caption in step with the mute switch.</summary>
public sealed class SoundButtonCaption : Behaviour
{
    internal TextLabel? _caption;

    protected override void OnEnable()
    {
        SoundSwitch.Switched += Show;
        Show(AudioOutput.Muted);
    }

    protected override void OnDisable() => SoundSwitch.Switched -= Show;

    private void Show(bool muted)
    {
        if (_caption is not null)
            _caption.Text = muted ? "Sound off" : "Sound on";
    }
}
