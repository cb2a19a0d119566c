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
    /// <param name="levelCount">level ends after which the application quits; null plays on</param>
    public static Action Builder(string? firstLevel, bool autoplay, LevelDefinition? fixture = null, int? levelCount = null) => () =>
    {
        if (fixture is not null)
        {
            Play([fixture.Name], 0, LevelTemplateBuilder.Build(fixture), autoplay, levelCount);
            return;
        }
        var levels = LevelList.Load();
        Play(levels, Math.Max(0, firstLevel is null ? 0 : levels.IndexOf(firstLevel)), null, autoplay, levelCount);
    };

    /// <summary>Builds what playing takes and returns its roots, so an owner can take play down again.</summary>
    public static GameObject[] Play(List<string> levels, int index, Template? fixture, bool autoplay, int? levelCount = null)
    {
        var input = InputLayout.Build();
        var controller = new GameObject("Player Input");
        controller.AddComponent<PlayerController>();
        var hints = Ui.Canvas("Hints", 15);
        TutorialLayout.BuildController(hints);
        var playground = new GameObject("Levels").AddComponent<LevelPlayground>();
        playground._levels = levels;
        playground._index = index;
        playground._fixture = fixture;
        // Every level file is read here, before the first frame, so the read is part of start-up and not of play.
        if (fixture is null)
            playground._templates = LevelTemplateBuilder.LoadAll(levels);
        else
            LevelTemplateBuilder.ReservePools();
        playground._endsLeft = levelCount;
        if (!autoplay)
            return [input.GameObject, controller, hints.GameObject, playground.GameObject];
        var player = new GameObject("Auto Player");
        player.AddComponent<AutoPlayer>()._playground = playground;
        return [input.GameObject, controller, hints.GameObject, playground.GameObject, player];
    }
}
