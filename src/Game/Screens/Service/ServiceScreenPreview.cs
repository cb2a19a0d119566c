using Sdk.Navigation;
using Sdk.Runtime;

namespace Game.Screens.Service;

/// <summary>
/// Opens a service screen of the running scene on request (the <c>--show-screen</c> switch), for looking at
/// screens that the service raises only in situations a desktop rarely meets.
/// </summary>
internal static class ServiceScreenPreview
{
    public const string Update = "update";
    public const string Consent = "consent";
    public const string NoInternet = "no-internet";
    public const string Loading = "loading";

    public static readonly string[] Screens = [Update, Consent, NoInternet, Loading];

    /// <summary>Opens <paramref name="screen"/> once the scene's first frame has run (its managers are set up then).</summary>
    public static void OpenAfterFirstFrame(string screen) => CoroutineController.DoAfterFixedUpdate(() => Open(screen));

    private static void Open(string screen)
    {
        switch (screen)
        {
            case Update:
                Nav.Popup?.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);
                break;
            case Consent:
                Nav.Overlay?.Open(new IDFAAuthorizationOverlayParams(true, true, CommonContentTypes.IDFAAuthorizationOverlay,
                    ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));
                break;
            case NoInternet:
                Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
                break;
            case Loading:
                Nav.Overlay?.Open(new LoadingOverlayParams());
                break;
        }
    }
}
