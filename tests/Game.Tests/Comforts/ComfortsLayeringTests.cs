/*
 * Builds the main scene together with the desktop comforts and compares canvas sorting orders,
 * since a higher order is drawn on top. The key legend must lie between the HUD and the popups,
 * and the paused cover above the overlays.
 */
using Game.Comforts;
using Game.Hosting;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Comforts;

[Collection("Runtime")]
public sealed class ComfortsLayeringTests
{
    [Fact]
    public void TheKeyLegend_IsUnderThePopupDimming_AndThePausedCoverIsOverTheOverlays()
    {
        using var host = HeadlessHost.Boot(new BootOptions
        {
            PrefsStore = new MemoryPrefsStore(),
            Scene = () =>
            {
                MainScene.Builder(new GameSettings { DataDir = Path.GetTempPath(), GameId = 0 })();
                DesktopComforts.Build();
            },
        });
        host.Step(0.1f);

        // InRange includes its ends, so the +1 and -1 demand an order strictly between the two
        // canvases.
        Assert.InRange(Order(ComfortsUi.KeyLegend()), Order(GameObject.Find("Hud")!) + 1, Order(GameObject.Find("Popups")!) - 1);
        Assert.True(Order(ComfortsUi.PausedOverlay()) > Order(GameObject.Find("Overlays")!));
    }

    private static int Order(GameObject canvas) => canvas.GetComponent<Canvas>()!.SortingOrder;
}
