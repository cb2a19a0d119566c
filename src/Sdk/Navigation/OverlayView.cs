using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Sdk.Navigation;

/// <summary>
/// A view over everything, one at a time. It scales in and out unless its parameters switch animation off; its
/// close button is shown only while it is fully open.
/// </summary>
public class OverlayView : ContentBase
{
    private readonly Action _closeButtonClicked;
    private readonly Action _openingFinished;
    private readonly Action _closingFinished;
    private Tween _scaleTween;

    public OverlayView()
    {
        _closeButtonClicked = CloseButtonClicked;
        _openingFinished = OnOpeningFinished;
        _closingFinished = OnClosingFinished;
    }

    /// <summary>The button that closes the overlay; may be absent.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = [];

    /// <summary>The parameters of the current opening.</summary>
    protected OverlayParams? OverlayParams { get; private set; }

    /// <summary>Activates the overlay with these parameters and scales it in (or shows it at once when animation is off).</summary>
    public void OpenOverlay(OverlayParams overlayParams)
    {
        OverlayParams = overlayParams;
        Open(overlayParams);
        SetCloseButtonVisibility(false);
        _scaleTween.Kill();
        Transform.LocalScale = Vector3.One;
        if (overlayParams.AnimationEnabled)
            ViewScaling.ScaleIn(Transform, ref _scaleTween, _openingFinished);
        else
            OnOpeningFinished();
    }

    public virtual void Open(OverlayParams overlayParams) => base.Open(overlayParams);

    /// <summary>Closes the overlay as <see cref="Close"/> does.</summary>
    public void CloseOverlay() => Close();

    /// <summary>Hides the close button, then scales out (or closes at once when animation is off) and reports the close.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        if (OverlayParams is { AnimationEnabled: false })
        {
            _scaleTween.Kill();
            OnClosingFinished();
        }
        else
        {
            ViewScaling.ScaleOut(Transform, ref _scaleTween, _closingFinished);
        }
    }

    /// <summary>Closes the active overlay, only while the close button is shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (CloseButtonVisibility.IsShown(CloseButton))
            Nav.Overlay?.Close();
    }

    public virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonVisibility.Set(CloseButton, CloseButtonElements, willBeOpened, _closeButtonClicked);

    private void OnOpeningFinished()
    {
        OnOpened();
        SetCloseButtonVisibility(true);
    }

    private void OnClosingFinished()
    {
        GameObject.SetActive(false);
        OnClosed();
    }
}
