using Sdk.Runtime;

namespace Sdk.Navigation;

/// <summary>
/// A full-screen view, one at a time. A panel has no animation of its own: it is visible as soon as it opens, and
/// its <see cref="ContentBase.Opened"/> event is raised only when a concrete panel calls <see cref="ContentBase.OnOpened"/>.
/// </summary>
public class PanelView : ContentBase
{
    private PanelParams? _panelParams;

    protected ZorLog Log { get; } = new(nameof(PanelView), DebugLevels.Info);

    /// <summary>The parameters of the current or last opening.</summary>
    protected PanelParams? Parameters => _panelParams;

    /// <summary>Activates the panel with these parameters; no animation.</summary>
    public virtual void Open(PanelParams panelParams) => base.Open(panelParams);

    public void OpenPanel(PanelParams panelParams)
    {
        _panelParams = panelParams;
        Open(panelParams);
    }

    /// <summary>Closes at once: deactivates, then reports the close.</summary>
    public void ClosePanel()
    {
        Close();
        OnClosed();
    }

    /// <summary>A shallow copy of the current parameters, for reopening the panel as it is.</summary>
    public PanelParams? GetParameters() => _panelParams?.CreateShallowCopy();
}
