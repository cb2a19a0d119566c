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
    /// <summary>The shipped levels from <paramref name="firstLevel"/> on, or the one level file it names.</summary>
    public static Action Builder(string? firstLevel, bool autoplay) => () =>
    {
        if (firstLevel is not null && firstLevel.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            var level = LevelFileReader.ReadFile(Path.GetFullPath(firstLevel));
            Play([level.Name], 0, _ => LevelTemplateBuilder.Build(level), autoplay);
            return;
        }
        var levels = LevelList.Load();
        Play(levels, Math.Max(0, firstLevel is null ? 0 : levels.IndexOf(firstLevel)), null, autoplay);
    };

    /// <summary>Builds what playing takes and returns its roots, so an owner can take play down again.</summary>
    public static GameObject[] Play(List<string> levels, int index, Func<string, Template?>? load, bool autoplay)
    {
        var input = InputLayout.Build();
        var controller = new GameObject("Player Input");
        controller.AddComponent<PlayerController>();
        var hints = Ui.Canvas("Hints", 15);
        TutorialLayout.BuildController(hints);
        var playground = new GameObject("Levels").AddComponent<LevelPlayground>();
        playground._levels = levels;
        playground._index = index;
        if (load is not null)
            playground._load = load;
        if (!autoplay)
            return [input.GameObject, controller, hints.GameObject, playground.GameObject];
        var player = new GameObject("Auto Player");
        player.AddComponent<AutoPlayer>()._playground = playground;
        return [input.GameObject, controller, hints.GameObject, playground.GameObject, player];
    }
}
