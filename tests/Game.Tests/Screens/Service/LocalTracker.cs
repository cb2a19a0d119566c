using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Tracker;
using Tracker.Games;

namespace Game.Tests.Screens.Service;

/// <summary>
/// The real tracker on a free loopback port with its own database and one game. Start and stop block on a pool
/// thread: the test thread carries the runtime's frame-pumped context, where an awaited continuation would stall.
/// </summary>
internal sealed class LocalTracker : IDisposable
{
    public const int GameId = 1;
    public const string SecretKey = TrackerApp.DevelopmentSecretKey;

    private readonly string _directory = Directory.CreateTempSubdirectory("game-tracker-").FullName;
    private readonly WebApplication _app;

    private LocalTracker(Action<GameOptions> configureGame)
    {
        _app = TrackerApp.Build(["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"], options =>
        {
            options.DatabasePath = Path.Combine(_directory, "tracker.db");
            options.Games.Clear();
            var game = new GameOptions
            {
                Id = GameId,
                SecretKey = SecretKey,
                Settings = new JsonObject { ["idfaAuthorizationWithCustomUi"] = true },
                AbTests = [new AbTestOptions { Id = 4, Groups = 1 }],
            };
            configureGame(game);
            options.Games.Add(game);
        });
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
    }

    public string Url => TrackerApp.ServiceUrl(_app);

    public static LocalTracker Start(Action<GameOptions>? configureGame = null) => new(configureGame ?? (_ => { }));

    public void Dispose()
    {
        Task.Run(async () =>
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_directory, recursive: true);
    }
}
