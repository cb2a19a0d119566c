/*
 * Builds the level pill, its label and the sound toggle under one full-size root, then adds the
 * InGamePanel and returns it switched off, so whoever shows it must activate it.
 */
using System.Numerics;
using Game.Comforts;
using Game.UiKit;
using Platform.Scenes;

namespace Game.Screens.Layout;

/// <summary>The in-game panel: the level number at the top, on a soft pill.</summary>
internal static class InGamePanelLayout
{
    public static InGamePanel Build(Transform parent)
    {
        var root = Ui.Full("InGamePanel", parent);
        var top = new Vector2(0.5f, 1f);
        Ui.Box("Level Pill", root, top, new Vector2(420f, 120f), new Vector2(0f, -230f), Palette.Pill, 60f, 6f);
        // Shares the pill's anchor, size and offset, which keeps the text centred on it.
        var level = Ui.ShadowedLabel("Level", root, top, new Vector2(420f, 120f), new Vector2(0f, -230f), "LEVEL 1", 70f, Platform.Mathematics.Color.White, 5f);

        SoundToggleButton.Build(root);

        var panel = root.GameObject.AddComponent<InGamePanel>();
        panel._levelText = level;
        root.GameObject.SetActive(false);
        return panel;
    }
}
