using Game.Board;
using Game.Board.Levels;
using Game.Flow;
using Game.Flow.Autoplay;
using Game.Flow.Scene;
using Game.Screens;
using Game.Screens.Layout;
using Game.Screens.Service;
using Game.Scripts.Behaviours.Transitions;
using Game.UiKit;
using Platform.Logging;
using Platform.Scenes;
using Sdk.Navigation;
using ZorvanGames;
using SceneBuild = Platform.Scenes.Scene;

namespace Game.Hosting;

/// <summary>
/// The first scene: the game service's lifecycle component, the panel manager with the game's panels, the coin
/// counter, the hints, the pointer catcher, the popups and overlays, the cover and the confetti, then the game
/// controller that starts the level loop. Canvases from back to front: input catcher, panels, hints, coin counter,
/// the desktop key legend, popups, cover, overlays (over everything but the pause screen).
/// </summary>
internal static class MainScene
{
    public static Action Builder(GameSettings settings) => () =>
    {
        using (SceneBuild.Batch())
        {
            var service = new GameObject("Game Service").AddComponent<ZorGmController>();
            service.GameId = settings.GameId;
            service.SecretKey = settings.SecretKey;
            service.TrackerUrl = settings.ServiceUrl;
            service.Timings = settings.Timings;

            InputLayout.Build();
            var panels = Ui.Canvas("Panels", 10);
            var hints = Ui.Canvas("Hints", 15);
            var hud = Ui.Canvas("Hud", 20);
            var (_, coinIcon) = HudLayout.Build(hud);
            ServiceScreensLayer.Build(popupSortingOrder: 30, overlaySortingOrder: 950);

            var manager = new GameObject("Panel Manager").AddComponent<PanelManager>();
            manager.AddDefinition(GameContentTypes.LoadingPanel, LoadingPanelLayout.Build(panels));
            manager.AddDefinition(GameContentTypes.InGamePanel, InGamePanelLayout.Build(panels));
            var gameOver = GameOverPanelLayout.Build(panels, coinIcon);
            manager.AddDefinition(GameContentTypes.GameOverPanel, gameOver);

            TutorialLayout.BuildController(hints);
            new GameObject("Player Input").AddComponent<PlayerController>();
            BuildCover();
            ConfettiLayout.Build();

            new GameObject("In Game").AddComponent<InGameController>().LoadLevels(LevelList.Load());
            new GameObject("Game").AddComponent<GameController>();
            if (settings.Autoplay)
                new GameObject("Auto Pilot").AddComponent<AutoPilot>()._gameOverPanel = gameOver;
        }
        Log.Info("Main scene loaded");
    };

    private static void BuildCover()
    {
        var canvas = Ui.Canvas("Cover", 100);
        var cover = Ui.Full("Crossfade", canvas);
        Ui.Fill(cover, Palette.Brand, raycastTarget: true);
        var crossfade = cover.GameObject.AddComponent<CrossfadeBehaviour>();
        crossfade.CrossfadeIn = 0.35f;
        crossfade.CrossfadeOut = 0.45f;
    }
}
