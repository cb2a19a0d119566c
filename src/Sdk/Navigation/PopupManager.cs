using System.Collections;
using Platform.Routines;
using Platform.UI;
using Sdk.Runtime;

namespace Sdk.Navigation;

/// <summary>
/// Opens popups one at a time from a waiting line. <see cref="Register(PopupParams)"/> never opens at once: it
/// files the request (at the back for <see cref="NavigationType.Queue"/>, at the front for
/// <see cref="NavigationType.Stack"/>) and restarts the open routine, which opens the front request at the end of
/// the first frame in which the rules allow it: the gate <see cref="ShouldOpenPopup"/> is open, no popup is shown,
/// the active panel allows the popup (<see cref="PanelBlackList"/>) and has finished its entrance animations.
/// Fill <see cref="PanelBlackList"/> and <see cref="NoDuplicateList"/> from code before the first request.
/// </summary>
public class PopupManager : ContentManagerBase
{
    private const int OrderAboveCanvas = 5;

    private readonly Action<string> _panelOnOpened;
    private readonly Action<bool> _onAllPanelAnimationsFinished;
    private readonly Action _restartOpenRoutine;
    private readonly StackQueue<ViewInfo> _waitStackQueue = new();
    private IEnumerator? _openFromQueueCoroutine;
    private IPanelAnimationsHandler? _awaitedPanel;
    private int _parentOrder;

    public PopupManager()
    {
        _panelOnOpened = PanelOnOpened;
        _onAllPanelAnimationsFinished = OnAllPanelAnimationsFinished;
        _restartOpenRoutine = () => RestartOpenRoutine(false);
    }

    /// <summary>Raised when a request (open or restore) is accepted into the waiting line.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised when the open routine finds the waiting line empty.</summary>
    public event Action? AllPopupsClosed;

    /// <summary>The gate: while false, nothing opens from the waiting line.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    /// <summary>
    /// Panel content type → the popups allowed over that panel (a null list allows none). A panel without an entry allows every popup; a
    /// request held by this rule waits until another panel becomes the active one.
    /// </summary>
    public PanelBlackListDictionary PanelBlackList { get; set; } = [];

    /// <summary>Popup content types never accepted while one of the same type is shown or waiting.</summary>
    public ListContainer NoDuplicateList { get; set; } = new();

    public PopupView? ActivePopupView => ActiveView as PopupView;

    /// <summary>The sorting order given to opening popups: the manager's canvas order + 5.</summary>
    public int CurrentOrder => _parentOrder + OrderAboveCanvas;

    public bool IsQueueStackEmpty => _waitStackQueue.Count == 0;

    private new ZorLog Log { get; } = new(nameof(PopupManager), DebugLevels.Info);

    /// <summary>Files a request for the popup of <paramref name="contentType"/>, with the background dimmed and no forcing.</summary>
    public void Register(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        Register(new PopupParams(contentType, navigationType, forceShow: false, showBackgroundImage: true));

    /// <summary>
    /// Files a request. A request that may not open now (held by the gate or by the active panel) is moved to the
    /// front: its <see cref="PopupParams.NavigationType"/> is set to <see cref="NavigationType.Stack"/>.
    /// </summary>
    public void Register(PopupParams popupToBeOpened)
    {
        Log.Debug($"REGISTER POPUP: {popupToBeOpened}");
        var info = ViewInfo.CreateOpenInfo(popupToBeOpened);
        var contentType = popupToBeOpened.ContentType;
        if (NoDuplicateList.List.Contains(contentType)
            && (ActivePopupView?.ContentType == contentType || _waitStackQueue.CheckIfExists(info)))
        {
            Log.Error("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }
        IncomingPopupScreen?.Invoke();
        if (IsBlacklisted(popupToBeOpened) || !ShouldOpen(false))
            popupToBeOpened.NavigationType = NavigationType.Stack;
        if (popupToBeOpened.NavigationType == NavigationType.Stack)
            _waitStackQueue.Push(info);
        else
            _waitStackQueue.Enqueue(info);
        RestartOpenRoutine(false);
    }

    /// <summary>
    /// Brings back a popup shown before, at the front of the line, with the parameters and callbacks of its last
    /// opening; false (logged) for a popup never opened.
    /// </summary>
    public bool Restore(string contentType, object? restoreArgs = null)
    {
        var info = ViewInfo.CreateRestoreInfo(contentType, restoreArgs);
        if (info.Params is null)
        {
            Log.Error("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }
        Log.Debug($"REGISTER POPUP FOR RESTORE: {info.Params}");
        IncomingPopupScreen?.Invoke();
        _waitStackQueue.Push(info);
        RestartOpenRoutine(false);
        return true;
    }

    /// <summary>
    /// Whether the front request may open now. With <paramref name="shouldRegisterForPanelOpen"/>, a request held by
    /// the active panel arms a wait for the next panel opening and stops the open routine.
    /// </summary>
    public bool ShouldOpen(bool shouldRegisterForPanelOpen = false)
    {
        var front = _waitStackQueue.PeekStack();
        if (ShouldOpenPopup && front is { Params.ForceShow: true })
            return true;
        if (ActivePopupView is { } active && IsBlacklisted(active.ContentType))
        {
            if (shouldRegisterForPanelOpen)
                WaitForPanelOpening();
            return false;
        }
        if (front is null)
            return ShouldOpenPopup;
        var held = IsBlacklisted(front.Params);
        if (!shouldRegisterForPanelOpen || !held)
            return ShouldOpenPopup && !held;
        WaitForPanelOpening();
        return false;
    }

    /// <summary>Opens a popup at once, bypassing the waiting line, the gate and the panel rules.</summary>
    public ContentBase? Open(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        OpenNow(new PopupParams(contentType, navigationType, forceShow: false, showBackgroundImage: true));

    /// <summary>Starts closing the active popup (animated).</summary>
    public override void Close()
    {
        Log.Debug("Closing...");
        base.Close();
        if (ActivePopupView is not { } popup)
            return;
        Log.Warning("Closing active view...", "Close");
        popup.ClosePopup();
    }

    /// <summary>Closes the active popup at once.</summary>
    public void CloseNow()
    {
        Log.Debug("Closing Now!");
        base.Close();
        if (ActivePopupView is not { } popup)
            return;
        Log.Warning("Closing active view Now!", "Close");
        popup.ClosePopupNow();
    }

    /// <summary>Closes the active popup only when it is of <paramref name="contentType"/> (or none is active).</summary>
    public void Close(string contentType)
    {
        if (IsActiveOrIdle(contentType))
            Close();
    }

    /// <summary>Closes the active popup at once, only when it is of <paramref name="contentType"/> (or none is active).</summary>
    public void CloseNow(string contentType)
    {
        if (IsActiveOrIdle(contentType))
            CloseNow();
    }

    /// <summary>Forwards a close-button press to the active popup.</summary>
    public void CloseButtonClicked()
    {
        if (ActivePopupView is { } popup)
            popup.CloseButtonClicked();
        else
            Log.Error("ActivePopupView is NULL!");
    }

    /// <summary>The view defined for <paramref name="contentType"/> as a popup, or null.</summary>
    public PopupView? GetPopupView(string contentType) =>
        Definitions.TryGetValue(contentType, out var view) ? view as PopupView : null;

    /// <summary>Forgets every waiting request; the active popup stays.</summary>
    public void EmptyQueue() => _waitStackQueue.Clear();

    /// <summary>True while a request for <paramref name="contentType"/> waits in line.</summary>
    public bool ExistsInQueue(string contentType)
    {
        foreach (var info in _waitStackQueue)
        {
            if (info.Params?.ContentType == contentType)
                return true;
        }
        return false;
    }

    protected override void Start()
    {
        base.Start();
        _parentOrder = GetComponent<Canvas>()?.SortingOrder ?? 0;
    }

    /// <summary>After the base bookkeeping, the next waiting popup gets its chance a physics-step length later.</summary>
    protected override void ContentClosed(bool isSuccess)
    {
        base.ContentClosed(isSuccess);
        CoroutineController.DoAfterFixedUpdate(_restartOpenRoutine);
    }

    private bool IsActiveOrIdle(string contentType)
    {
        if (ActiveView is null || ActiveView.ContentType == contentType)
            return true;
        Log.Warning($"Popup is NOT active: {contentType}");
        return false;
    }

    private bool IsBlacklisted(PopupParams? popupParams) => popupParams is not null && IsBlacklisted(popupParams.ContentType);

    private bool IsBlacklisted(string contentType) =>
        Nav.Panel?.ActivePanelView is { } panel
        && PanelBlackList.TryGetValue(panel.ContentType, out var allowed)
        && allowed?.List.Contains(contentType) != true;

    private void WaitForPanelOpening()
    {
        if (Nav.Panel is { } panels)
        {
            // Every panel change makes a view active; not every panel reports its opening.
            panels.ActiveViewChanged -= _panelOnOpened;
            panels.ActiveViewChanged += _panelOnOpened;
        }
        CoroutineController.StopCoroutine(_openFromQueueCoroutine);
    }

    private void RestartOpenRoutine(bool skipAnimations)
    {
        _openFromQueueCoroutine = OpenFromQueue(skipAnimations);
        CoroutineController.StartCoroutine(this, _openFromQueueCoroutine, overrideIfExists: true);
    }

    private IEnumerator OpenFromQueue(bool skipAnimations)
    {
        while (true)
        {
            var mayOpen = ShouldOpen(true);
            yield return WaitForEndOfFrame.Instance;
            if (mayOpen)
                break;
        }
        if (ActiveView is not null)
            yield break;
        if (!skipAnimations && Nav.Panel?.ActivePanelView is IPanelAnimationsHandler panel && !panel.IsAnimationsFinished())
        {
            _awaitedPanel = panel;
            panel.AllAnimationsFinished -= _onAllPanelAnimationsFinished;
            panel.AllAnimationsFinished += _onAllPanelAnimationsFinished;
            yield break;
        }
        if (_waitStackQueue.Pop() is not { } info)
            AllPopupsClosed?.Invoke();
        else if (info.Restore)
            RestoreNow(info);
        else
            OpenNow(info.Params!);
    }

    private ContentBase? OpenNow(PopupParams popupParams)
    {
        if (Initialize(popupParams) is not { } view)
            return null;
        popupParams.SortingOrder = CurrentOrder;
        var popup = (PopupView)view;
        return popup.OpenPopup(popupParams) ? popup : null;
    }

    private void RestoreNow(ViewInfo info)
    {
        if (Initialize(info.Params) is not { } view)
            return;
        info.Params!.SortingOrder = CurrentOrder;
        ((PopupView)view).RestorePopup(info.RestoreArgs);
    }

    private void PanelOnOpened(string contentType)
    {
        Nav.Panel?.ActiveViewChanged -= _panelOnOpened;
        RestartOpenRoutine(false);
    }

    private void OnAllPanelAnimationsFinished(bool isSkipped)
    {
        _awaitedPanel?.AllAnimationsFinished -= _onAllPanelAnimationsFinished;
        _awaitedPanel = null;
        RestartOpenRoutine(true);
    }
}
