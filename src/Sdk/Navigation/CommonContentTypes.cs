/*
 * Supplies shared string keys by which managers look up their registered views.
 */
namespace Sdk.Navigation;

/// <summary>The content types of the framework's own screens.</summary>
public static class CommonContentTypes
{
    /// <summary>
    /// The back key changes any other active panel to this one; here, a second press within a
    /// second quits.
    /// </summary>
    public const string MainMenuPanel = "MainMenuPanel";
    public const string UpdateRequiredPopup = "UpdateRequiredPopup";
    public const string LoadingOverlay = "LoadingOverlay";
    public const string NoInternetOverlay = "NoInternetOverlay";
    public const string IDFAAuthorizationOverlay = "IDFAAuthorizationOverlay";
}
