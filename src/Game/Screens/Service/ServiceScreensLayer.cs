using Game.UiKit;
using Platform.Scenes;
using Sdk.Navigation;
using static Game.Screens.Service.ServiceUiKit;

namespace Game.Screens.Service;

/// <summary>
/// The layer over the game's panels: a popup canvas and an overlay canvas with their managers, the shared dimming
/// behind whichever popup or overlay is shown, and the service screens registered with them.
/// </summary>
public static class ServiceScreensLayer
{
    public static void Build(int popupSortingOrder, int overlaySortingOrder)
    {
        using var batch = Scene.Batch();
        var popupRoot = Ui.Canvas("Popups", popupSortingOrder);
        var overlayRoot = Ui.Canvas("Overlays", overlaySortingOrder);
        var popups = popupRoot.GameObject.AddComponent<PopupManager>();
        var overlays = overlayRoot.GameObject.AddComponent<OverlayManager>();

        // Catches the pointer too, so nothing behind a popup or an overlay can be touched.
        var dimming = Backdrop(popupRoot, Palette.Dim).RectTransform;
        dimming.GameObject.Name = "Dimming";
        dimming.GameObject.SetActive(false);
        var blacken = new GameObject("Dimming Manager").AddComponent<BlackenManager>();
        blacken.PopupRoot = popupRoot;
        blacken.OverlayRoot = overlayRoot;
        blacken.BackgroundObject = dimming;

        ServiceScreens.Build(overlays, popups);
    }
}
