using Sdk.Navigation;
using Sdk.Service;

namespace Game.Screens.Service;

/// <summary>Tells the player this version is too old; OK opens the store page and leaves the popup up.</summary>
public sealed class UpdateRequiredPopup : PopupView
{
    public void OnOkButtonClicked() => ZorGm.OpenStorePage();
}
