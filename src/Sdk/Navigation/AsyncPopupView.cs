using System.Collections;
using Platform.Routines;
using Platform.Timing;
using Sdk.Runtime;

namespace Sdk.Navigation;

/// <summary>
/// A popup that prepares its content (<see cref="InitializeContent"/>) before it becomes visible. While it prepares
/// it stays hidden, a loading overlay may be shown and a time-out is armed; when the preparation ends the overlay
/// closes and the popup opens, when the time-out passes first the popup closes without ever being seen.
/// The preparation and time-out routines are keyed by their kind, so one popup of a class prepares at a time, and
/// belong to the popup: they end when it is destroyed.
/// </summary>
public abstract class AsyncPopupView : PopupView
{
    private static readonly WaitForSecondsRealtime TimerStep = new(0.1f);

    private readonly ZorLog _log = new(nameof(AsyncPopupView), DebugLevels.Info);
    private readonly Action<bool> _contentInitializationFinished;
    private readonly Action<string> _loadingOverlayClosed;
    private IEnumerator? _contentInitializationCoroutine;
    private IEnumerator? _waitTimerCoroutine;
    private bool _contentInitialized;
    private bool _popupOpened;
    private bool _loadingOverlayShown;
    private DateTime _toBeClosedAt;

    protected AsyncPopupView()
    {
        _contentInitializationFinished = OnContentInitializationFinished;
        _loadingOverlayClosed = OnLoadingOverlayClosed;
    }

    /// <summary>The parameters of the current opening (plain popup parameters come wrapped, with no time limit).</summary>
    protected AsyncPopupParams? PopupParams { get; private set; }

    /// <summary>Starts preparing; false when <see cref="CheckRequiredConditions"/> refuses, and the popup closes.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        _contentInitialized = false;
        _popupOpened = false;
        var asyncParams = popupParams as AsyncPopupParams;
        PopupParams = asyncParams ?? Wrap(popupParams);
        Initialize(PopupParams);
        if (!CheckRequiredConditions(asyncParams))
        {
            Close();
            return false;
        }
        // Only an overlay this popup opened is its to close; over another overlay it prepares without one.
        _loadingOverlayShown = PopupParams.ShowLoadingOverlay
            && Nav.Overlay?.OpenUnlessActive(new OverlayParams(PopupParams.LoadingOverlayContentType,
                ignoreCloseButton: false, showBackgroundImage: false, animationEnabled: false)) is not null;
        _toBeClosedAt = PopupParams.WaitTimeInSeconds == -1 ? DateTime.MaxValue : Clock.UtcNow.AddSeconds(PopupParams.WaitTimeInSeconds);
        _waitTimerCoroutine = WaitTimer();
        CoroutineController.StartCoroutine(this, _waitTimerCoroutine);
        _contentInitializationCoroutine = InitializeContent();
        CoroutineController.StartCoroutine(this, _contentInitializationCoroutine, onFinished: _contentInitializationFinished);
        return true;
    }

    /// <summary>Stops a preparation still running (and its loading overlay), then plays the closing animation.</summary>
    public override void ClosePopup()
    {
        StopPreparing();
        Close();
        _contentInitialized = false;
    }

    /// <summary>Stops a preparation still running (and its loading overlay), then closes at once.</summary>
    public override void ClosePopupNow()
    {
        StopPreparing();
        base.ClosePopupNow();
        _contentInitialized = false;
    }

    public override void OnOpened()
    {
        base.OnOpened();
        _popupOpened = true;
    }

    /// <summary>Its preparation routines end with it; this lets go of its loading overlay. Overrides must call the base.</summary>
    protected override void OnDestroy()
    {
        StopPreparing();
        Nav.Overlay?.Closed -= _loadingOverlayClosed;
    }

    /// <summary>Ignored until the opening animation has finished.</summary>
    public override void CloseButtonClicked()
    {
        if (_popupOpened)
            base.CloseButtonClicked();
    }

    /// <summary>Whether the popup may open; given the caller's parameters when they were asynchronous ones.</summary>
    protected virtual bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams) => true;

    /// <summary>Prepares the content; the popup becomes visible when this routine ends.</summary>
    protected virtual IEnumerator InitializeContent()
    {
        yield return null;
    }

    // The wrapper takes over the caller's callbacks too, so an asynchronous view opened with plain parameters
    // still reports its opening and close to the caller.
    private static AsyncPopupParams Wrap(PopupParams popupParams) =>
        new(popupParams, -1)
        {
            OpenCallback = popupParams.OpenCallback,
            CloseCallback = popupParams.CloseCallback,
            SortingOrder = popupParams.SortingOrder,
        };

    private IEnumerator WaitTimer()
    {
        while (true)
        {
            if (Clock.UtcNow > _toBeClosedAt)
            {
                _log.Info("Waiting timer has finished. Closing popup!");
                ClosePopup();
                yield break;
            }
            yield return TimerStep;
        }
    }

    private void OnContentInitializationFinished(bool isStopped)
    {
        if (isStopped)
            return;
        StopRoutine(_waitTimerCoroutine);
        _contentInitialized = true;
        var overlays = Nav.Overlay;
        if (overlays is null || !OwnsActiveOverlay(overlays))
        {
            ShowPreparedContent();
            return;
        }
        overlays.Closed += _loadingOverlayClosed;
        overlays.Close();
    }

    private void OnLoadingOverlayClosed(string contentType)
    {
        if (contentType != PopupParams?.LoadingOverlayContentType)
            return;
        Nav.Overlay?.Closed -= _loadingOverlayClosed;
        ShowPreparedContent();
    }

    private void ShowPreparedContent()
    {
        if (!_contentInitialized || PopupParams is null)
            return;
        Open(PopupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
    }

    private void StopPreparing()
    {
        if (_contentInitialized)
            return;
        StopRoutine(_contentInitializationCoroutine);
        StopRoutine(_waitTimerCoroutine);
        if (Nav.Overlay is { } overlays && OwnsActiveOverlay(overlays))
            overlays.Close();
        _loadingOverlayShown = false;
    }

    private bool OwnsActiveOverlay(OverlayManager overlays) =>
        _loadingOverlayShown && PopupParams is not null && overlays.CompareActiveContentType(PopupParams.LoadingOverlayContentType);

    // Routines of this class are keyed by kind: stop ours only while one of that kind is registered.
    private static void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null && CoroutineController.IsCoroutineRunning(routine))
            CoroutineController.StopCoroutine(routine);
    }
}
