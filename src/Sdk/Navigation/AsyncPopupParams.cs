using Platform.Scenes;

namespace Sdk.Navigation;

/// <summary>The parameters of a popup that prepares its content before it becomes visible.</summary>
public class AsyncPopupParams : PopupParams
{
    /// <summary>
    /// <paramref name="customOpeningAnimation"/> is accepted so callers that pass one compile, and is not used:
    /// the popup plays its own opening animation. An absent or empty overlay type means "LoadingOverlay".
    /// </summary>
    public AsyncPopupParams(
        string contentType,
        int waitTimeInSeconds = -1,
        bool showLoadingOverlay = true,
        string? loadingOverlayContentType = null,
        NavigationType navigationType = NavigationType.Queue,
        Action<GameObject, Action>? customOpeningAnimation = null,
        bool forceShow = false)
        : base(contentType, navigationType, forceShow, showBackgroundImage: true)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        if (!string.IsNullOrEmpty(loadingOverlayContentType))
            LoadingOverlayContentType = loadingOverlayContentType;
    }

    /// <summary>Copies the content type, force flag and navigation type of <paramref name="popupParams"/>, not its callbacks.</summary>
    public AsyncPopupParams(PopupParams popupParams, int waitTimeInSeconds = -1)
        : base(popupParams.ContentType, popupParams.NavigationType, popupParams.ForceShow, showBackgroundImage: true)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = true;
    }

    /// <summary>How long the popup may take to prepare its content; -1 for no limit.</summary>
    public int WaitTimeInSeconds { get; set; }

    /// <summary>Show a loading overlay while the content is prepared.</summary>
    public bool ShowLoadingOverlay { get; set; }

    public string LoadingOverlayContentType { get; set; } = CommonContentTypes.LoadingOverlay;
}
