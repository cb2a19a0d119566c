namespace Tracker.Games;

/// <summary>
/// Reads the games from configuration by hand: the remote settings are free-form JSON, which the configuration
/// binder cannot produce.
/// </summary>
internal static class GameOptionsReader
{
    public static List<GameOptions> ReadAll(IConfigurationSection games) =>
        [.. games.GetChildren().Select(ReadOne)];

    private static GameOptions ReadOne(IConfigurationSection game) => new()
    {
        Id = game.GetValue<int>(nameof(GameOptions.Id)),
        SecretKey = game[nameof(GameOptions.SecretKey)] ?? "",
        Settings = ConfigurationJson.ToObject(game.GetSection(nameof(GameOptions.Settings))),
        GameSettings = game.GetSection(nameof(GameOptions.GameSettings)).Get<GameSettingsOptions>() ?? new(),
        AbTests = game.GetSection(nameof(GameOptions.AbTests)).Get<List<AbTestOptions>>() ?? [],
        QualitySetting = game.GetValue<int?>(nameof(GameOptions.QualitySetting)),
    };
}
