namespace Sdk.Navigation;

/// <summary>The parameters of the framework's loading overlay.</summary>
public class LoadingOverlayParams(bool animationEnabled = true)
    : OverlayParams(CommonContentTypes.LoadingOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled);
