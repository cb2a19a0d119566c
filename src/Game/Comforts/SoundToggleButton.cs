using System.Numerics;
using Game.UiKit;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;

namespace Game.Comforts;

/// <summary>A small pill in the top-left corner that switches sound off and on; its caption follows the switch and says when there is no sound at all.</summary>
public sealed class SoundToggleButton : Behaviour
{
    internal TextLabel? _caption;
    // Made once: the button is enabled and disabled with its panel at every panel change.
    private readonly Action<bool> _show;
    private readonly Action _showCurrent;

    public SoundToggleButton()
    {
        _show = Show;
        _showCurrent = ShowCurrent;
    }

    /// <summary>True once a screen of this scene carries a sound button (a scene without one gets its own).</summary>
    internal static bool AnyBuilt { get; private set; }

    /// <summary>Builds the button into <paramref name="parent"/>, a full-screen element such as a panel.</summary>
    public static SoundToggleButton Build(Transform parent)
    {
        AnyBuilt = true;
        var pill = Ui.Box("Sound Button", parent, new Vector2(0f, 1f), new Vector2(250f, 96f), new Vector2(165f, -100f), Palette.Pill, 48f, 5f);
        pill.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        pill.GameObject.AddComponent<Button>().OnClick.AddListener(SoundSwitch.Toggle);
        var toggle = pill.GameObject.AddComponent<SoundToggleButton>();
        toggle._caption = Ui.ShadowedLabel("Caption", pill, new Vector2(0.5f), new Vector2(250f, 96f), Vector2.Zero, "", 44f, Color.White, 4f);
        toggle._caption.RaycastTarget = false;
        toggle.Show(AudioOutput.Muted);
        return toggle;
    }

    protected override void OnEnable()
    {
        SoundSwitch.Switched += _show;
        AudioOutput.Installed += _showCurrent;
        ShowCurrent();
    }

    protected override void OnDisable()
    {
        SoundSwitch.Switched -= _show;
        AudioOutput.Installed -= _showCurrent;
    }

    private void ShowCurrent() => Show(AudioOutput.Muted);

    /// <summary>Without a sound device the switch still flips (it is kept for a machine with one), but nothing sounds.</summary>
    private void Show(bool muted)
    {
        if (_caption is not null)
            _caption.Text = !AudioOutput.HasDevice ? "NO SOUND" : muted ? "SOUND OFF" : "SOUND ON";
    }

    [ResetOnBoot]
    private static void Reset() => AnyBuilt = false;
}
