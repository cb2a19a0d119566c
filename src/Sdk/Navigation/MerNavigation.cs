using Platform.Scenes;

namespace Sdk.Navigation;

/// <summary>A scene component that holds the three managers for authored wiring; the framework reads them through <see cref="Nav"/> instead.</summary>
public class MerNavigation : Behaviour
{
    public PanelManager? PanelManager { get; set; }

    public PopupManager? PopupManager { get; set; }

    public OverlayManager? OverlayManager { get; set; }
}
