namespace Sdk.Navigation;

/// <summary>The parameters of an overlay.</summary>
public class OverlayParams(
    string contentType,
    bool ignoreCloseButton = false,
    bool showBackgroundImage = true,
    bool animationEnabled = true) : ContentParams(contentType)
{
    /// <summary>Carried for concrete overlays; the framework does not read it.</summary>
    public bool IgnoreCloseButton { get; set; } = ignoreCloseButton;

    /// <summary>Carried for views; the dimming does not read it.</summary>
    public bool ShowBackgroundImage { get; set; } = showBackgroundImage;

    /// <summary>Scale the overlay in and out, or switch it at once.</summary>
    public bool AnimationEnabled { get; set; } = animationEnabled;
}
