using Sdk.Navigation;

namespace Game.Screens.Service;

/// <summary>The consent overlay's parameters: where the consent request came from, for the decision report.</summary>
public class IDFAAuthorizationOverlayParams(
    bool openedAtStart,
    bool isInitial,
    string contentType,
    bool ignoreCloseButton,
    bool showBackgroundImage,
    bool animationEnabled) : OverlayParams(contentType, ignoreCloseButton, showBackgroundImage, animationEnabled)
{
    /// <summary>The request came from the start of the game.</summary>
    public bool OpenedAtStart { get; } = openedAtStart;

    /// <summary>The request is the initial one.</summary>
    public bool IsInitial { get; } = isInitial;
}
