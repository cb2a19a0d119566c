using Platform.Scenes;

namespace Sdk.Navigation;

/// <summary>
/// Keeps the one shared dimming background behind whatever popup or overlay is shown: the first child of the
/// overlay root while an overlay is shown, else of the popup root while popups are shown, hidden at rest.
/// Elements listed in <see cref="NonBlockedObjects"/> are lifted above the dimming (parented under the background)
/// while a content type they list is shown. Set the roots, the background and the list in the same build batch
/// (<c>Scene.Load</c> or <c>Scene.Batch</c>) as the component, so they are in place when it wakes and subscribes
/// to the managers.
/// </summary>
public class BlackenManager : Behaviour
{
    private readonly Action<string> _overlayOpening;
    private readonly Action<string> _overlayClosed;
    private readonly Action<string> _popupOpening;
    private readonly Action<string> _popupClosed;
    private readonly Action _allPopupsClosed;
    private OverlayManager? _overlays;
    private PopupManager? _popups;

    public BlackenManager()
    {
        _overlayOpening = OnOverlayOpening;
        _overlayClosed = OnOverlayClosed;
        _popupOpening = OnPopupOpening;
        _popupClosed = OnPopupClosed;
        _allPopupsClosed = OnAllPopupsClosed;
    }

    /// <summary>The parent under which popup views are drawn.</summary>
    public Transform? PopupRoot { get; set; }

    /// <summary>The parent under which overlay views are drawn.</summary>
    public Transform? OverlayRoot { get; set; }

    /// <summary>The dimming background; its scene object is shown and hidden.</summary>
    public Transform? BackgroundObject { get; set; }

    public List<NonBlockedObjectInfo> NonBlockedObjects { get; } = [];

    protected override void Awake()
    {
        foreach (var info in NonBlockedObjects)
            info.OriginalParent = info.Object.Parent;
        _overlays = Nav.Overlay;
        _popups = Nav.Popup;
        if (_overlays is not null)
        {
            _overlays.Opening += _overlayOpening;
            _overlays.Closed += _overlayClosed;
        }
        if (_popups is not null)
        {
            _popups.Opening += _popupOpening;
            _popups.Closed += _popupClosed;
            _popups.AllPopupsClosed += _allPopupsClosed;
        }
    }

    protected override void OnDestroy()
    {
        if (_overlays is not null)
        {
            _overlays.Opening -= _overlayOpening;
            _overlays.Closed -= _overlayClosed;
        }
        if (_popups is not null)
        {
            _popups.Opening -= _popupOpening;
            _popups.Closed -= _popupClosed;
            _popups.AllPopupsClosed -= _allPopupsClosed;
        }
    }

    private bool IsOverlayActive => _overlays?.ActiveView is { IsAlive: true };

    private bool IsPopupActive => _popups?.ActiveView is { IsAlive: true };

    /// <summary>
    /// Lifts the first listed element whose content types include the overlay being shown (or, with no overlay,
    /// the popup being shown), returning the elements listed before it to their places.
    /// </summary>
    private void HandleElementElevation(ViewState activatingViews)
    {
        foreach (var info in NonBlockedObjects)
        {
            var overlay = string.IsNullOrWhiteSpace(activatingViews.Overlay) ? ActiveContentType(_overlays) : activatingViews.Overlay;
            var popup = string.IsNullOrWhiteSpace(activatingViews.Popup) ? ActiveContentType(_popups) : activatingViews.Popup;
            if ((string.IsNullOrWhiteSpace(overlay) && info.ContentTypes.Contains(popup)) || info.ContentTypes.Contains(overlay))
            {
                info.Object.SetParent(BackgroundObject, worldPositionStays: true);
                return;
            }
            info.Object.SetParent(info.OriginalParent, worldPositionStays: true);
            info.Object.SetAsFirstSibling();
        }
    }

    private void OnOverlayOpening(string contentType)
    {
        ShowBackground();
        HandleElementElevation(new ViewState(null, contentType));
        PlaceBackgroundUnder(OverlayRoot);
    }

    private void OnPopupOpening(string contentType)
    {
        HandleElementElevation(new ViewState(contentType, null));
        if (IsOverlayActive)
            return;
        ShowBackground();
        PlaceBackgroundUnder(PopupRoot);
    }

    private void OnOverlayClosed(string contentType)
    {
        HandleElementElevation(default);
        if (IsPopupActive)
            PlaceBackgroundUnder(PopupRoot);
        else
            BackgroundObject?.GameObject.SetActive(false);
    }

    private void OnPopupClosed(string contentType) => HandleElementElevation(default);

    private void OnAllPopupsClosed()
    {
        if (!IsOverlayActive)
            BackgroundObject?.GameObject.SetActive(false);
    }

    private void ShowBackground() => BackgroundObject?.GameObject.SetActive(true);

    // The background keeps its layout relative to its parent, so it covers whichever root it moves to.
    private void PlaceBackgroundUnder(Transform? root)
    {
        if (BackgroundObject is null || root is null)
            return;
        BackgroundObject.SetParent(root, worldPositionStays: false);
        BackgroundObject.SetAsFirstSibling();
    }

    private static string ActiveContentType(ContentManagerBase? manager) =>
        manager?.ActiveView is { IsAlive: true } view ? view.ContentType : "";
}
