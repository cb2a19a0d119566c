using Platform.Runtime;
using Sdk.Navigation;
using Sdk.Service;

namespace Game.Screens.Service;

/// <summary>
/// Connects the service client to its screens: the update-required popup, the consent pre-prompt (which waits for
/// any overlay on screen to close first) and the no-internet overlay while the handshake waits for a connection.
/// </summary>
public static class CommonUiController
{
    private static bool _openedAtStart;
    private static bool _isInitial;

    [RunOnLoad]
    private static void Initialize()
    {
        ZorGmControllerBase.UpdateRequired += OnUpdateRequired;
        ZorGmIDFAController.IDFACustomUiAuthorizationInitiated += OnIDFACustomUiAuthorizationInitiated;
        ZorGm.StatusChanged += OnServiceStatusChanged;
    }

    private static void OnUpdateRequired() =>
        Nav.Popup?.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);

    private static void OnIDFACustomUiAuthorizationInitiated(bool openedAtStart, bool isInitial)
    {
        _openedAtStart = openedAtStart;
        _isInitial = isInitial;
        if (Nav.Overlay is not { } overlays)
            return;
        if (overlays.ActiveView is null)
            OpenConsentOverlay(overlays);
        else
        {
            // A second request while waiting keeps one pending opening, with the latest flags.
            overlays.Closed -= OverlayOnClosed;
            overlays.Closed += OverlayOnClosed;
        }
    }

    private static void OverlayOnClosed(string contentType)
    {
        if (Nav.Overlay is not { } overlays)
            return;
        overlays.Closed -= OverlayOnClosed;
        OpenConsentOverlay(overlays);
    }

    private static void OpenConsentOverlay(OverlayManager overlays) =>
        overlays.Open(new IDFAAuthorizationOverlayParams(_openedAtStart, _isInitial, CommonContentTypes.IDFAAuthorizationOverlay,
            ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));

    // A first handshake held back for lack of a connection would leave the player looking at a loading screen
    // without a word; the overlay says why, closes itself when the connection comes, and offers to play offline.
    private static void OnServiceStatusChanged(InitializationStatus status)
    {
        if (status != InitializationStatus.WaitingToConnectInternet || Nav.Overlay is not { ActiveView: null } overlays)
            return;
        overlays.Open(new OverlayParams(CommonContentTypes.NoInternetOverlay));
    }

    [ResetOnBoot]
    private static void Reset()
    {
        _openedAtStart = false;
        _isInitial = false;
    }
}
