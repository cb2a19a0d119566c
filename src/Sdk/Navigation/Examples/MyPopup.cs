namespace Sdk.Navigation.Examples;

/// <summary>The smallest popup: it opens by initializing and activating itself, and closes through its base.</summary>
public class MyPopup : PopupView
{
    public override void Open(PopupParams popupParams)
    {
        Initialize(popupParams);
        IsSuccess = false;
        InternalActivateContent();
    }
}
