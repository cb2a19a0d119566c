namespace Sdk.Navigation;

/// <summary>Shows at most one overlay, a layer over everything.</summary>
public class OverlayManager : ContentManagerBase
{
    /// <summary>The last overlay that closed.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    /// <summary>Opens an animated overlay with a close button; refused (logged, null) while another overlay is shown.</summary>
    public ContentBase? Open(string contentType) =>
        OpenUnlessActive(new OverlayParams(contentType, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));

    /// <summary>
    /// Opens the overlay with these parameters unless another overlay is shown (then logged, null): opening over an
    /// active overlay would leave that one on screen with nothing able to close it.
    /// </summary>
    public ContentBase? OpenUnlessActive(OverlayParams overlayParams)
    {
        if (ActiveView is { } active)
        {
            Log.Error(string.Format("Can NOT open {0} overlay because {1} is ALREADY active!", overlayParams.ContentType, active.ContentType));
            return null;
        }
        return Open(overlayParams);
    }

    /// <summary>Opens the overlay with these parameters; unlike <see cref="OpenUnlessActive"/> it does not check for an active overlay.</summary>
    public virtual ContentBase? Open(OverlayParams overlayParams)
    {
        Log.Debug($"Opening Overlay: {overlayParams.ContentType}");
        if (Initialize(overlayParams) is not { } view)
            return null;
        var overlay = (OverlayView)view;
        overlay.OpenOverlay(overlayParams);
        return overlay;
    }

    /// <summary>The view defined for <paramref name="contentType"/> as an overlay, or null.</summary>
    public OverlayView? GetOverlayView(string contentType) =>
        Definitions.TryGetValue(contentType, out var view) ? view as OverlayView : null;

    /// <summary>Forwards a close-button press to the active overlay.</summary>
    public void CloseButtonClicked()
    {
        if (ActiveOverlayView is { } overlay)
            overlay.CloseButtonClicked();
        else
            Log.Error("ActivePopupView is NULL!");
    }

    /// <summary>Starts closing the active overlay (animated, or at once when its parameters switch animation off).</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveOverlayView is not { } overlay)
            return;
        Log.Debug($"Closing Overlay: {overlay.ContentType}");
        overlay.Close();
    }

    protected override void ContentClosed(bool isSuccess)
    {
        if (ActiveOverlayView is { } overlay)
        {
            PreviousOverlayView = overlay;
            Log.Debug($"Overlay Closed: {overlay.ContentType}");
        }
        base.ContentClosed(isSuccess);
    }
}
