/*
 * Wraps the scene's construction in an action, so nothing is created and no level list is read
 * until the caller runs it.
 */
using Game.Board.Levels;
using Game.Flow.Autoplay;
using Game.Flow.Scene;
using Game.Screens;
using Game.Screens.Layout;
using Platform.Scenes;

namespace Game.Board.Play;

/// <summary>The board on its own: pointer input, the swipe hints and the playground, optionally with the built-in player.</summary>
public static class LevelPlayScene
{
    public static Action Builder(string? firstLevel, bool autoplay, int? levelCount = null) => () =>
    {
        MainScene.BuildInput();
        new GameObject("Player Input").AddComponent<PlayerController>();
        new GameObject("Tutorials").AddComponent<TutorialController>()._tutorialDictionary = TutorialLayout.Build(Ui.Canvas("Hints", 15));
        var playground = new GameObject("Levels").AddComponent<LevelPlayground>();
        playground._levels = LevelList.Load();
        // An unknown name gives -1 from IndexOf, raised here to 0, the first level; that entry
        // exists because Load throws on an empty list.
        playground._index = Math.Max(0, firstLevel is null ? 0 : playground._levels.IndexOf(firstLevel));
        playground._endsLeft = levelCount;
        // Its swipes go through the PlayerController added above, and only while input is active.
        if (autoplay)
            new GameObject("Auto Player").AddComponent<AutoPlayer>()._playground = playground;
    };
}
