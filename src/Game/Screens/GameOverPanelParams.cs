using Sdk.Navigation;

namespace Game.Screens;

/// <summary>Opens the end-of-level panel: won or lost, the reward (−1 lets the panel draw one) and what runs after it.</summary>
public sealed class GameOverPanelParams(bool isSuccess, int score, Action? onCompleted) : PanelParams(GameContentTypes.GameOverPanel)
{
    public bool IsSuccess { get; } = isSuccess;

    public int Score { get; set; } = score;

    public Action? OnCompleted { get; } = onCompleted;
}
