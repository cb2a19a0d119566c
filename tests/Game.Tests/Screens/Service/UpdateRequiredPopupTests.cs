/*
 * Starts a tracker with a given minimum client version, boots the game at version 1.4 against it
 * and checks whether the update popup appears. Where it does, the test also presses its button and
 * expects the store page to open.
 */
using Platform.UI;
using Sdk.Navigation;
using Sdk.Service;

namespace Game.Tests.Screens.Service;

[Collection("Runtime")]
public sealed class UpdateRequiredPopupTests
{
    /// <summary>
    /// Against game version 1.4, a minimum of 1.5 is above it, while an equal 1.4 is not.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.4f, false)]
    [InlineData(0f, false)]
    public void Popup_ShowsOnlyWhenTheServiceMinimumIsAboveTheGameVersion(float minClientVersion, bool shown)
    {
        using var tracker = LocalTracker.Start(game =>
        {
            game.GameSettings.MinClientVersion = minClientVersion;
            game.GameSettings.AppStoreId = "6470001";
        });
        using var scene = new ServiceScreensScene();
        scene.Boot(tracker.Url);
        scene.Settle(() => ZorGmControllerBase.IsInitialized, "the client to initialize");
        scene.Advance(0.5f);

        Assert.Equal(shown, scene.Popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup));
        if (!shown)
            return;
        var ok = scene.Popups.ActivePopupView!.GameObject.GetComponentInChildren<Button>()!;
        ok.OnClick.Invoke();
        scene.Advance(1f);
        Assert.Equal(["https://apps.apple.com/app/id6470001"], scene.OpenedUrls);
        // Pressing the button does not dismiss the popup: it is still active a second later.
        Assert.True(scene.Popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup));
    }
}
