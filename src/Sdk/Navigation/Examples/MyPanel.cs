namespace Sdk.Navigation.Examples;

/// <summary>The smallest panel: it opens by initializing and activating itself, and closes through its base.</summary>
public class MyPanel : PanelView
{
    public override void Open(PanelParams panelParams)
    {
        Initialize(panelParams);
        IsSuccess = false;
        InternalActivateContent();
    }
}
