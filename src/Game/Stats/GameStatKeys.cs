namespace Game.Scripts.Models;

/// <summary>The keys of the game's persistent stats.</summary>
public static class StatKeys
{
    public const string CurrencyAmount = "CurrencyAmount";
    public const string PlayerLevel = "PlayerLevel";
    public const string Vibration = "Vibration";
    public const string FirstLevelCompleted = "FirstLevelCompleted";
}
