using Platform.Scenes;

namespace Game.Comforts;

/// <summary>What a desktop player expects beyond the mouse: keys, sound, a mute switch, pausing in the background and a board framed in any window.</summary>
public static class DesktopComforts
{
    /// <summary>Adds the comforts to the scene being built; they stay across scene loads.</summary>
    public static void Build()
    {
        var root = new GameObject("Desktop Comforts");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<SoundSwitch>();
        root.AddComponent<SoundCues>();
        root.AddComponent<KeyboardSteering>();
        root.AddComponent<BoardFraming>();
        root.AddComponent<KeyLegend>()._legend = ComfortsUi.KeyLegend();
        root.AddComponent<FocusPause>()._overlay = ComfortsUi.PausedOverlay();
        var buttons = ComfortsUi.Canvas("Sound Switch", 900);
        buttons.GameObject.AddComponent<SoundButtonCaption>()._caption = ComfortsUi.SoundButton(buttons);
    }
}
