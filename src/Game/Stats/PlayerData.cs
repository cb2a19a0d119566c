using Merkolt.Plugins.MerStats.Models;
using Plugins.MerStats;
using Keys = Game.Scripts.Models.StatKeys;

namespace Game.Stats;

/// <summary>
/// The game's persistent values over the stat store. Writes go through to the store at once, so a killed
/// process never loses coins or levels the player has earned.
/// </summary>
public sealed class PlayerData
{
    private PlayerData()
    {
    }

    /// <summary>The player could not afford something (the coin counter shakes).</summary>
    public static event Action? InsufficientFundOccured;

    public static PlayerData Instance { get; } = new();

    /// <summary>The game's stats with their defaults and bounds; loading replaces the objects in place.</summary>
    public static Dictionary<string, BaseStat> Stats { get; private set; } = NewStats();

    /// <summary>Reserved for temporary stats; the game adds none.</summary>
    public static Dictionary<string, BaseStat> TmpStats { get; private set; } = [];

    public int CurrencyAmount
    {
        get => PlayerStats.Get<int>(Keys.CurrencyAmount);
        set => Write(Keys.CurrencyAmount, value);
    }

    public int PlayerLevel
    {
        get => PlayerStats.Get<int>(Keys.PlayerLevel);
        set => Write(Keys.PlayerLevel, value);
    }

    public bool FirstLevelCompleted
    {
        get => PlayerStats.Get<bool>(Keys.FirstLevelCompleted);
        set => Write(Keys.FirstLevelCompleted, value);
    }

    public bool Vibration
    {
        get => PlayerStats.Get<bool>(Keys.Vibration);
        set => Write(Keys.Vibration, value);
    }

    private static void Write<T>(string key, T value)
    {
        PlayerStats.Set(key, value);
        PlayerStats.SaveDirtyStats();
    }

    internal static void ReportInsufficientFunds() => InsufficientFundOccured?.Invoke();

    private static Dictionary<string, BaseStat> NewStats() => new()
    {
        [Keys.CurrencyAmount] = new IntStat(0, int.MaxValue, 0),
        [Keys.PlayerLevel] = new IntStat(1, int.MaxValue, 1),
        [Keys.FirstLevelCompleted] = new BoolStat(false),
        [Keys.Vibration] = new BoolStat(true),
    };

    [Platform.Runtime.ResetOnBoot]
    private static void Reset()
    {
        Stats = NewStats();
        TmpStats = [];
        InsufficientFundOccured = null;
    }
}
