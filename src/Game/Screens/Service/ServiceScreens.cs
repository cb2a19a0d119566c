using Platform.UI;
using Sdk.Navigation;

namespace Game.Screens.Service;

/// <summary>Builds the service screens under the overlay and popup managers and registers them; call before their first frame.</summary>
public static class ServiceScreens
{
    public static void Build(OverlayManager overlays, PopupManager popups)
    {
        ArgumentNullException.ThrowIfNull(overlays);
        ArgumentNullException.ThrowIfNull(popups);
        var overlayRoot = (RectTransform)overlays.Transform;
        overlays.AddDefinition(CommonContentTypes.IDFAAuthorizationOverlay, IDFAAuthorizationOverlayBuilder.Build(overlayRoot));
        overlays.AddDefinition(CommonContentTypes.NoInternetOverlay, NoInternetOverlayBuilder.Build(overlayRoot));
        overlays.AddDefinition(CommonContentTypes.LoadingOverlay, LoadingOverlayBuilder.Build(overlayRoot));
        popups.AddDefinition(CommonContentTypes.UpdateRequiredPopup, UpdateRequiredPopupBuilder.Build((RectTransform)popups.Transform));
    }
}
