using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Sdk.Navigation;

/// <summary>
/// Static access to the three managers (found in the loaded scene on first use, and again after a scene change),
/// and the back key: a scene component of this class handles Escape (the platform's back button) every frame.
/// </summary>
public class Nav : MerNavigation
{
    private const double DoublePressMilliseconds = 1000;

    private static DateTime _lastQuitRequested = DateTime.MinValue;
    private static PopupManager? _popup;
    private static PanelManager? _panel;
    private static OverlayManager? _overlay;

    public static PopupManager? Popup => Find(ref _popup);

    public static PanelManager? Panel => Find(ref _panel);

    public static OverlayManager? Overlay => Find(ref _overlay);

    /// <summary>
    /// The back key: closes an active popup that has a close button; then, on any panel but the main menu, changes to
    /// the main menu; on the main menu, a second press within a second quits.
    /// </summary>
    public static void HandleEscapeButton()
    {
        if (Popup is { ActivePopupView: { CloseButton: not null } } popups)
            popups.Close();
        if (Panel is not { ActivePanelView: { } panel } panels)
            return;
        if (panel.ContentType != CommonContentTypes.MainMenuPanel)
        {
            panels.ChangePanel(CommonContentTypes.MainMenuPanel);
            return;
        }
        var now = Clock.UtcNow;
        if ((now - _lastQuitRequested).TotalMilliseconds < DoublePressMilliseconds)
            Application.Quit();
        else
            _lastQuitRequested = now;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            HandleEscapeButton();
    }

    private static T? Find<T>(ref T? cache) where T : Component
    {
        if (!Exists(cache))
            cache = FindObjectOfType<T>();
        return cache;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        _lastQuitRequested = DateTime.MinValue;
        _popup = null;
        _panel = null;
        _overlay = null;
    }
}
