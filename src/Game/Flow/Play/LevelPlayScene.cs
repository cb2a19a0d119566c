using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Game.Screens.Layout;
using Game.UiKit;
using Platform.Scenes;

namespace Game.Flow.Play;

/// <summary>The board on its own: pointer input, the swipe hints and the playground, optionally with the built-in player.</summary>
public static class LevelPlayScene
{
    /// <param name="firstLevel">the name in the level list to start from; the first when null</param>
    /// <param name="fixture">a level read from a file, played again and again instead of the list</param>
    public static Action Builder(string? firstLevel, bool autoplay, LevelDefinition? fixture = null) => () =>
    {
        InputLayout.Build();
        new GameObject("Player Input").AddComponent<PlayerController>();
        TutorialLayout.BuildController(Ui.Canvas("Hints", 15));
        var playground = new GameObject("Levels").AddComponent<LevelPlayground>();
        if (fixture is not null)
        {
            playground._levels = [fixture.Name];
            playground._fixture = LevelTemplateBuilder.Build(fixture);
        }
        else
        {
            playground._levels = LevelList.Load();
            playground._index = Math.Max(0, firstLevel is null ? 0 : playground._levels.IndexOf(firstLevel));
        }
        if (autoplay)
            new GameObject("Auto Player").AddComponent<AutoPlayer>()._playground = playground;
    };
}
