using Platform.Scenes;

namespace Game.Comforts;

/// <summary>What a desktop player expects beyond the mouse: keys, sound, a mute switch, pausing in the background and a board framed in any window.</summary>
public static class DesktopComforts
{
    /// <summary>Adds the comforts to the scene just built; they stay across scene loads.</summary>
    public static void Build()
    {
        var root = new GameObject("Desktop Comforts");
        EngineObject.DontDestroyOnLoad(root);
        // First, so the stored mute is in place before any screen shows its state.
        root.AddComponent<SoundSwitch>();
        root.AddComponent<SoundCues>();
        root.AddComponent<KeyboardSteering>();
        root.AddComponent<BoardFraming>();
        root.AddComponent<KeyLegend>()._legend = ComfortsUi.KeyLegend();
        root.AddComponent<FocusPause>()._overlay = ComfortsUi.PausedOverlay();
        if (!SoundToggleButton.AnyBuilt)
            SoundToggleButton.Build(ComfortsUi.Canvas("Sound Switch", 20));
    }
}
