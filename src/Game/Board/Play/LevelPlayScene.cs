using Game.Board.Levels;
using Game.Screens;
using Platform.Scenes;

namespace Game.Board.Play;

/// <summary>The board on its own: pointer input, the hint seam and the playground, optionally with the built-in player.</summary>
public static class LevelPlayScene
{
    public static Action Builder(string? firstLevel, bool autoplay) => () =>
    {
        new GameObject("Player Input").AddComponent<PlayerController>();
        new GameObject("Tutorials").AddComponent<TutorialController>();
        var playground = new GameObject("Levels").AddComponent<LevelPlayground>();
        playground._levels = LevelList.Load();
        playground._index = Math.Max(0, firstLevel is null ? 0 : playground._levels.IndexOf(firstLevel));
        if (autoplay)
            new GameObject("Auto Player").AddComponent<AutoPlayer>()._playground = playground;
    };
}
