namespace Sdk.Navigation.Examples;

/// <summary>The smallest overlay: it opens by initializing and activating itself, and closes through its base.</summary>
public class MyOverlay : OverlayView
{
    public override void Open(OverlayParams overlayParams)
    {
        Initialize(overlayParams);
        IsSuccess = false;
        InternalActivateContent();
    }
}
