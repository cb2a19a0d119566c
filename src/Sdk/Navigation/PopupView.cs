using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Sdk.Navigation;

/// <summary>
/// A dialog over a panel, opened by the popup manager from its waiting line. It scales in and out; its close
/// button is shown only between the end of the opening animation and the start of the closing.
/// </summary>
public abstract class PopupView : ContentBase
{
    private readonly Action _closeButtonClicked;
    private readonly Action _openingFinished;
    private readonly Action _closingFinished;
    private Tween _scaleTween;

    protected PopupView()
    {
        _closeButtonClicked = CloseButtonClicked;
        _openingFinished = OnOpeningAnimationFinished;
        _closingFinished = OnClosingAnimationFinished;
    }

    /// <summary>The button that closes the popup; may be absent.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = [];

    /// <summary>Activates the popup with these parameters and plays the opening animation; true when it opens.</summary>
    public virtual bool OpenPopup(PopupParams popupParams)
    {
        Open(popupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>
    /// Brings the popup back with the parameters and callbacks of its earlier opening and plays the opening
    /// animation; <paramref name="info"/> is whatever the code that asked for the restore passed.
    /// </summary>
    public virtual bool RestorePopup(object? info)
    {
        Restore(info);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    public virtual void Restore(object? info) => InternalActivateContent();

    public virtual void Open(PopupParams popupParams) => base.Open(popupParams);

    public virtual void ClosePopup() => Close();

    /// <summary>Closes at once, without animation.</summary>
    public virtual void ClosePopupNow()
    {
        SetCloseButtonVisibility(false);
        _scaleTween.Kill();
        GameObject.SetActive(false);
        OnClosed();
    }

    /// <summary>Hides the close button and plays the closing animation, which reports the close.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        ClosingAnimation();
    }

    /// <summary>Asks the popup manager to close the active popup, only while the close button is shown.</summary>
    public virtual void CloseButtonClicked()
    {
        if (CloseButtonVisibility.IsShown(CloseButton))
            Nav.Popup?.Close();
    }

    /// <summary>Scales in from 0.3 over 0.3 s, then reports the opening and shows the close button.</summary>
    public virtual void OpeningAnimation() => ViewScaling.ScaleIn(Transform, ref _scaleTween, _openingFinished);

    /// <summary>Scales out to 0.3 over 0.2 s, then deactivates and reports the close.</summary>
    public virtual void ClosingAnimation() => ViewScaling.ScaleOut(Transform, ref _scaleTween, _closingFinished);

    /// <summary>Forgets the close callback of the current opening.</summary>
    public void CleanCloseCallback() => CloseCallback = null;

    protected void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonVisibility.Set(CloseButton, CloseButtonElements, willBeOpened, _closeButtonClicked);

    private void OnOpeningAnimationFinished()
    {
        OnOpened();
        SetCloseButtonVisibility(true);
    }

    private void OnClosingAnimationFinished()
    {
        GameObject.SetActive(false);
        OnClosed();
    }
}
