namespace Game.Screens;

/// <summary>The content types of the panels the game itself opens.</summary>
public static class GameContentTypes
{
    public static readonly string GameOverPanel = "GameOverPanel";
    public static readonly string InGamePanel = "InGamePanel";
    public static readonly string LoadingPanel = "LoadingPanel";
}
