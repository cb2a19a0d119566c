/*
 * Builds the lookup that request authentication and the listen check read. The constructor runs
 * every GameOptions through Validate, then wraps it in a Game stored under its Id; the first bad
 * entry throws TrackerSettingsException, so no partly filled catalog is handed out. Nothing is
 * added after construction.
 */
namespace Tracker.Games;

/// <summary>The registered games by id, checked once at start so that a bad registration stops the tracker early.</summary>
internal sealed class GameCatalog
{
    private readonly Dictionary<int, Game> _games = [];

    public GameCatalog(IEnumerable<GameOptions> games)
    {
        foreach (var options in games)
        {
            // Must come before the Game is built, whose constructor hashes the secret at once.
            Validate(options);
            if (!_games.TryAdd(options.Id, new Game(options)))
                throw new TrackerSettingsException($"Game {options.Id} is registered twice in Tracker:Games; give each game its own Id.");
        }
    }

    public IEnumerable<Game> Games => _games.Values;

    /// <summary>
    /// Returns null for an unregistered id, which the dispatcher answers with UnknownGame.
    /// </summary>
    public Game? Find(int gameId) => _games.GetValueOrDefault(gameId);

    private static void Validate(GameOptions game)
    {
        if (game.Id <= 0)
            throw new TrackerSettingsException($"A game in Tracker:Games has Id {game.Id}; set a positive {nameof(GameOptions.Id)}.");
        if (string.IsNullOrEmpty(game.SecretKey))
            throw new TrackerSettingsException($"Game {game.Id} has no {nameof(GameOptions.SecretKey)}; set one in Tracker:Games.");
        // An unset value is null and matches neither pattern, so it passes; 0 and 11 are refused.
        if (game.QualitySetting is < 1 or > 10)
            throw new TrackerSettingsException($"Game {game.Id} has {nameof(GameOptions.QualitySetting)} {game.QualitySetting}; use 1 to 10 or leave it out.");
        foreach (var test in game.AbTests)
        {
            if (test.Id <= 0 || test.Groups <= 0)
                throw new TrackerSettingsException($"Game {game.Id} has an A/B test with Id {test.Id} and {test.Groups} groups; both must be positive.");
        }
    }
}
