using Game.UiKit;
using Platform.UI;

namespace Game.Screens.Layout;

/// <summary>The full-screen, invisible catcher behind every panel that feeds the drag input controller.</summary>
internal static class InputLayout
{
    /// <summary>Builds the catcher; its canvas is returned so an owner can take it down again.</summary>
    public static RectTransform Build()
    {
        var canvas = Ui.Canvas("Input", 0);
        var input = Ui.Full("Input Controller", canvas);
        var controller = input.GameObject.AddComponent<InputController>();
        var catcher = Ui.Full("Raycast Catcher", input);
        controller._raycastCatcher = Ui.Fill(catcher, Platform.Mathematics.Color.White with { A = 0f }, raycastTarget: true);
        return canvas;
    }
}
