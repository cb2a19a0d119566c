/*
 * Boots the main scene once for each service screen, asks the preview to open that screen, and
 * checks after one second of frames that it is active on its manager, with the dimming object
 * shown too.
 */
using Game.Screens.Service;
using Game.Tests.Flow;
using Platform.Scenes;
using Sdk.Navigation;

namespace Game.Tests.Screens.Service;

[Collection("Runtime")]
public sealed class MainSceneServiceScreensTests
{
    [Theory]
    [InlineData(ServiceScreenPreview.Update, CommonContentTypes.UpdateRequiredPopup)]
    [InlineData(ServiceScreenPreview.Consent, CommonContentTypes.IDFAAuthorizationOverlay)]
    [InlineData(ServiceScreenPreview.NoInternet, CommonContentTypes.NoInternetOverlay)]
    [InlineData(ServiceScreenPreview.Loading, CommonContentTypes.LoadingOverlay)]
    public void ShowScreen_OpensTheScreenOverTheGame_WithTheScreenBehindDimmed(string screen, string contentType)
    {
        using var host = MainSceneFixture.Boot();
        ServiceScreenPreview.OpenAfterFirstFrame(screen);
        host.Run(1f, 1f / 60f);

        // A content type ending in "Popup" is looked up on Nav.Popup and any other on Nav.Overlay,
        // so a new row needs a type whose suffix matches its manager.
        var manager = contentType.EndsWith("Popup", StringComparison.Ordinal) ? (ContentManagerBase)Nav.Popup! : Nav.Overlay!;
        Assert.True(manager.CompareActiveContentType(contentType));
        Assert.True(manager.ActiveView!.GameObject.ActiveInHierarchy);
        Assert.True(GameObject.Find("Dimming")!.ActiveInHierarchy);
    }
}
