using Game.Board;
using Game.Board.Levels;
using Game.Screens.Layout;
using Game.UiKit;
using Platform.Scenes;

namespace Game.Flow.Play;

/// <summary>The board on its own: pointer input, the swipe hints and the playground, optionally with the built-in player.</summary>
public static class LevelPlayScene
{
    public static Action Builder(string? firstLevel, bool autoplay) => () =>
    {
        InputLayout.Build();
        new GameObject("Player Input").AddComponent<PlayerController>();
        TutorialLayout.BuildController(Ui.Canvas("Hints", 15));
        var playground = new GameObject("Levels").AddComponent<LevelPlayground>();
        playground._levels = LevelList.Load();
        playground._index = Math.Max(0, firstLevel is null ? 0 : playground._levels.IndexOf(firstLevel));
        if (autoplay)
            new GameObject("Auto Player").AddComponent<AutoPlayer>()._playground = playground;
    };
}
