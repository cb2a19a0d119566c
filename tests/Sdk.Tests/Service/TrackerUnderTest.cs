using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Tracker;
using Tracker.Games;
using Tracker.Storage;

namespace Sdk.Tests.Service;

/// <summary>What the tracker does to the next request of a path instead of answering it.</summary>
public enum TrackerFault
{
    Status500,
    Status413,
    MalformedJson,

    /// <summary>A success whose settings hold a lone surrogate escape, which no string can be read from.</summary>
    LoneSurrogate,
    RefusalEnvelope,
    NoReplyInTime,

    /// <summary>The request is handled and stored, but its reply comes only after the client's time-out.</summary>
    StoredButNoReplyInTime,
}

/// <summary>
/// The real tracker on a loopback port with its own database, recording every request's form and able to answer
/// the next requests of a path with a fault. Stopping and starting again keeps the port and the database.
/// Every call blocks on a pool thread: the test thread carries the runtime's frame-pumped context, where an
/// awaited continuation would wait for a frame that never comes.
/// </summary>
internal sealed class TrackerUnderTest : IDisposable
{
    public const int GameId = 1;
    public const string SecretKey = TrackerApp.DevelopmentSecretKey;

    private readonly string _directory = Directory.CreateTempSubdirectory("sdk-tracker-").FullName;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<TrackerFault>> _faults = new();
    private readonly Action<GameOptions>? _configureGame;
    private WebApplication? _app;
    private int _port;

    private TrackerUnderTest(Action<GameOptions>? configureGame) => _configureGame = configureGame;

    public ConcurrentQueue<(string Path, Dictionary<string, string> Form)> Requests { get; } = new();

    /// <summary>The base URL the client is given; stays valid across a stop and start.</summary>
    public string Url => $"http://127.0.0.1:{_port}/tracker";

    public ITrackerStore Store => TrackerApp.Store(_app ?? throw new InvalidOperationException("The tracker is stopped."));

    /// <summary>Starts a tracker; with <paramref name="database"/>, on a copy of that SQLite file.</summary>
    public static TrackerUnderTest Start(Action<GameOptions>? configureGame = null, string? database = null)
    {
        var tracker = new TrackerUnderTest(configureGame);
        if (database is not null)
            File.Copy(database, Path.Combine(tracker._directory, "tracker.db"));
        tracker.Start();
        return tracker;
    }

    public void Start() => Block(StartAsync);

    public void Stop() => Block(StopAsync);

    /// <summary>Reads what the tracker stored.</summary>
    public T Query<T>(Func<ITrackerStore, CancellationToken, Task<T>> query) => Block(() => query(Store, CancellationToken.None));

    private async Task StartAsync()
    {
        var app = TrackerApp.Build(
            [$"--urls=http://127.0.0.1:{_port}", "--Logging:LogLevel:Default=Warning"],
            options =>
            {
                options.DatabasePath = Path.Combine(_directory, "tracker.db");
                options.Games.Clear();
                var game = new GameOptions
                {
                    Id = GameId,
                    SecretKey = SecretKey,
                    Settings = new JsonObject { ["lives"] = 5, ["idfaAuthenticationOnInitialize"] = true },
                    GameSettings = new GameSettingsOptions { TrackProgress = true, LiveTuneEnabled = false },
                    AbTests = [new AbTestOptions { Id = 2, Groups = 2 }],
                };
                _configureGame?.Invoke(game);
                options.Games.Add(game);
            });
        app.Use(Intercept);
        await app.StartAsync();
        _port = new Uri(app.Urls.First()).Port;
        _app = app;
    }

    private async Task StopAsync()
    {
        if (_app is not { } app)
            return;
        _app = null;
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>Answers the next <paramref name="times"/> requests of <paramref name="path"/> with <paramref name="fault"/>.</summary>
    public void Fail(string path, TrackerFault fault, int times = 1)
    {
        var queue = _faults.GetOrAdd(path, _ => new ConcurrentQueue<TrackerFault>());
        for (var i = 0; i < times; i++)
            queue.Enqueue(fault);
    }

    public int Count(string path) => Requests.Count(r => r.Path == path);

    public void Dispose()
    {
        Stop();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
    }

    private static void Block(Func<Task> run) => Task.Run(run).GetAwaiter().GetResult();

    private static T Block<T>(Func<Task<T>> run) => Task.Run(run).GetAwaiter().GetResult();

    private async Task Intercept(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value?.Split('/').Last() ?? "";
        context.Request.EnableBuffering();
        var body = await new StreamReader(context.Request.Body).ReadToEndAsync(context.RequestAborted);
        context.Request.Body.Position = 0;
        Requests.Enqueue((path, QueryHelpers.ParseQuery(body).ToDictionary(f => f.Key, f => f.Value.ToString())));
        if (!_faults.TryGetValue(path, out var faults) || !faults.TryDequeue(out var fault))
        {
            await next(context);
            return;
        }
        switch (fault)
        {
            case TrackerFault.Status500:
                context.Response.StatusCode = 500;
                break;
            case TrackerFault.Status413:
                context.Response.StatusCode = 413;
                break;
            case TrackerFault.MalformedJson:
                await context.Response.WriteAsync("{\"ServerReturnCode\":0,", context.RequestAborted);
                break;
            case TrackerFault.LoneSurrogate:
                await context.Response.WriteAsync("{\"ServerReturnCode\":0,\"playerId\":1,\"settings\":{\"greeting\":\"\\ud800\"}}", context.RequestAborted);
                break;
            case TrackerFault.RefusalEnvelope:
                await context.Response.WriteAsync("{\"ServerReturnCode\":7,\"Message\":\"refused for the test\"}", context.RequestAborted);
                break;
            case TrackerFault.NoReplyInTime:
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted).ContinueWith(static _ => { }, TaskScheduler.Default);
                break;
            case TrackerFault.StoredButNoReplyInTime:
                var reply = context.Response.Body;
                context.Response.Body = new MemoryStream();
                await next(context);
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted).ContinueWith(static _ => { }, TaskScheduler.Default);
                context.Response.Body = reply;
                break;
        }
    }
}
