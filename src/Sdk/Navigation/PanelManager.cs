using Sdk.Runtime;

namespace Sdk.Navigation;

/// <summary>
/// Shows one full-screen panel at a time. <see cref="ChangePanel(PanelParams)"/> closes the current panel first
/// (synchronously) and opens the next one a physics-step length later.
/// </summary>
public class PanelManager : ContentManagerBase
{
    /// <summary>The last panel that closed.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    public PanelView? ActivePanelView => ActiveView as PanelView;

    private readonly Action _openPending;
    private PanelParams? _pendingOpen;

    public PanelManager() => _openPending = OpenPending;

    private new ZorLog Log { get; } = new(nameof(PanelManager), DebugLevels.Info);

    /// <summary>Opens the panel of <paramref name="contentType"/> with default parameters.</summary>
    public ContentBase? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens a panel while none is active; refused (logged, null) while another is shown.</summary>
    public virtual ContentBase? Open(PanelParams panelParams)
    {
        if (ActiveView is { } active)
        {
            Log.Error(active.ContentType + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug($"Opening Panel: {panelParams.ContentType}");
        if (Initialize(panelParams) is not { } view)
            return null;
        var panel = (PanelView)view;
        panel.OpenPanel(panelParams);
        return panel;
    }

    /// <summary>Changes to the panel of <paramref name="contentType"/> with default parameters.</summary>
    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>Closes the active panel and opens this one; does nothing when it is already the active panel.</summary>
    public void ChangePanel(PanelParams panelParams)
    {
        if (CompareActiveContentType(panelParams.ContentType))
            return;
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug($"Changing Panel To: {panelParams.ContentType}");
        if (ActiveView is null)
        {
            Open(panelParams);
            return;
        }
        // Kept for the open after the close, where a closure would be made at every change.
        _pendingOpen = panelParams;
        CloseAndDo(_openPending);
    }

    /// <summary>The view defined for <paramref name="contentType"/> as a panel (null when it is not one).</summary>
    /// <exception cref="ArgumentException">No view is defined for <paramref name="contentType"/>.</exception>
    public PanelView? GetPanelView(string contentType) =>
        Definitions.TryGetValue(contentType, out var view)
            ? view as PanelView
            : throw new ArgumentException(string.Format("Content type {0} is not defined as a panel!", contentType), nameof(contentType));

    /// <summary>Closes the active panel at once: its close is reported within this call.</summary>
    public override void Close()
    {
        base.Close();
        if (ActivePanelView is not { } panel)
            return;
        if (Log.Writes(DebugLevels.Debug))
            Log.Debug($"Closing Panel: {panel.ContentType}");
        panel.ClosePanel();
    }

    private void OpenPending()
    {
        if (_pendingOpen is not { } panelParams)
            return;
        _pendingOpen = null;
        Open(panelParams);
    }

    protected override void ContentClosed(bool isSuccess)
    {
        if (ActivePanelView is { } panel)
        {
            PreviousPanelView = panel;
            if (Log.Writes(DebugLevels.Debug))
                Log.Debug($"Panel Closed: {panel.ContentType}");
        }
        base.ContentClosed(isSuccess);
    }
}
