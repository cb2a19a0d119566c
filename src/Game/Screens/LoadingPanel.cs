using Sdk.Navigation;

namespace Game.Screens;

/// <summary>The panel shown while the game starts.</summary>
public sealed class LoadingPanel : PanelView
{
    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        IsSuccess = false;
    }

    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}
