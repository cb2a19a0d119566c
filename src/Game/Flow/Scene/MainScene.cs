using Game.Board;
using Game.Board.Levels;
using Game.Flow.Autoplay;
using Game.Hosting;
using Game.Screens;
using Game.Screens.Layout;
using Game.Screens.Service;
using Game.Scripts.Behaviours.Transitions;
using Platform.Logging;
using Platform.Scenes;
using Sdk.Navigation;
using ZorvanGames;
using SceneBuild = Platform.Scenes.Scene;

namespace Game.Flow.Scene;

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

            BuildInput();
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

            new GameObject("Tutorials").AddComponent<TutorialController>()._tutorialDictionary = TutorialLayout.Build(hints);
            new GameObject("Player Input").AddComponent<PlayerController>();
            BuildCover();
            ConfettiLayout.Build();

            new GameObject("In Game").AddComponent<InGameController>()._levelList = LevelList.Load();
            new GameObject("Game").AddComponent<GameController>();
            if (settings.Autoplay)
                new GameObject("Auto Pilot").AddComponent<AutoPilot>()._gameOverPanel = gameOver;
        }
        Log.Info("Main scene loaded");
    };

    /// <summary>The full-screen, invisible catcher behind every panel that feeds the drag input controller.</summary>
    internal static void BuildInput()
    {
        var canvas = Ui.Canvas("Input", 0);
        var input = Ui.Full("Input Controller", canvas);
        var controller = input.GameObject.AddComponent<InputController>();
        var catcher = Ui.Full("Raycast Catcher", input);
        controller._raycastCatcher = Ui.Fill(catcher, Platform.Mathematics.Color.White with { A = 0f }, raycastTarget: true);
    }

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
