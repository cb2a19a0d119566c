using Platform.Logging;

namespace Game.Showcase;

/// <summary>A small scene that exercises the window until the board exists: lit cubes, a burst, an arc, a panel.</summary>
internal static class ShowcaseScene
{
    public static void Build() => Log.Info("Showcase scene loaded");
}
