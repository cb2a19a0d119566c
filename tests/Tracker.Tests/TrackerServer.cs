using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Npgsql;
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Tests;

/// <summary>
/// A real tracker on a free loopback port with its own database, plus a client speaking its form. The database is
/// a SQLite file in the test's directory, or a PostgreSQL schema named after that directory.
/// </summary>
internal sealed class TrackerServer : IAsyncDisposable
{
    public const int GameId = 7;
    public const string SecretKey = "test-secret";

    private readonly WebApplication _app;
    private readonly string _directory;

    private TrackerServer(WebApplication app, string directory, TrackerDatabase database)
    {
        _app = app;
        _directory = directory;
        Database = database;
        Client = new HttpClient { BaseAddress = new Uri(TrackerApp.ServiceUrl(app) + "/") };
    }

    public HttpClient Client { get; }

    public string DataDirectory => _directory;

    public TrackerDatabase Database { get; }

    /// <summary>The tracker's own address, "http://127.0.0.1:PORT", for what lies outside the client's protocol.</summary>
    public string Url => _app.Urls.First().TrimEnd('/');

    public ITrackerStore Store => TrackerApp.Store(_app);

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Starts a tracker; given the directory of an earlier one, it opens that one's database, so a test can restart a
    /// tracker or run two at once on one database.
    /// </summary>
    public static async Task<TrackerServer> StartAsync(
        TrackerDatabase database = TrackerDatabase.Sqlite,
        Action<GameOptions>? configureGame = null,
        string? directory = null,
        Action<TrackerOptions>? configure = null,
        TimeProvider? time = null)
    {
        directory ??= Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        var game = new GameOptions
        {
            Id = GameId,
            SecretKey = SecretKey,
            Settings = new JsonObject { ["lives"] = 3, ["greeting"] = "hello" },
            GameSettings = new GameSettingsOptions { TrackProgress = true, MinClientVersion = 1.5f, AppStoreId = "store-7" },
            AbTests = [new AbTestOptions { Id = 4, Groups = 3 }],
        };
        configureGame?.Invoke(game);
        var app = TrackerApp.Build(
            ["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"],
            options =>
            {
                options.DatabasePath = Path.Combine(directory, "tracker.db");
                if (database == TrackerDatabase.Postgres)
                    options.PostgresConnectionString = PostgresSchemaFor(directory);
                options.Games.Add(game);
                configure?.Invoke(options);
            },
            time);
        await app.StartAsync();
        return new TrackerServer(app, directory, database);
    }

    public static Dictionary<string, string> CommonForm(int gameId = GameId, string secretKey = SecretKey) => new()
    {
        ["clientApiVersion"] = "1.2",
        ["secretKey"] = secretKey,
        ["gameId"] = gameId.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static Dictionary<string, string> HandshakeForm(string deviceId) => With(CommonForm(),
        ("platform", "0"), ("environment", "3"), ("deviceId", deviceId), ("userAge", "0"), ("lang", "English"),
        ("deviceModel", "Desk"), ("deviceOs", "Linux"), ("clientVersion", "1.4"),
        ("refSource", "NotIntegrated"), ("adjustId", "NotIntegrated"));

    public static Dictionary<string, string> With(Dictionary<string, string> form, params (string Name, string Value)[] fields)
    {
        var copy = new Dictionary<string, string>(form);
        foreach (var (name, value) in fields)
            copy[name] = value;
        return copy;
    }

    public async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> form)
    {
        using var response = await Client.PostAsync(path, new FormUrlEncodedContent(form));
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>Registers a device and returns its player id.</summary>
    public async Task<long> RegisterAsync(string deviceId)
    {
        var (status, body) = await PostAsync("initialize", HandshakeForm(deviceId));
        Assert.Equal(HttpStatusCode.OK, status);
        return body.GetProperty("playerId").GetInt64();
    }

    /// <summary>Posts a player's request and asserts it succeeded.</summary>
    public async Task<JsonElement> PostForPlayerAsync(string path, long playerId, params (string Name, string Value)[] fields)
    {
        var form = With(CommonForm(), [("playerId", playerId.ToString(System.Globalization.CultureInfo.InvariantCulture)), .. fields]);
        var (status, body) = await PostAsync(path, form);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, body.GetProperty("ServerReturnCode").GetInt32());
        return body;
    }

    /// <summary>Stops the tracker and keeps its database for the next one.</summary>
    public async Task StopAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Directory.Delete(_directory, recursive: true);
        if (Database == TrackerDatabase.Postgres)
            await RunOnPostgresAsync($"DROP SCHEMA IF EXISTS {SchemaName(_directory)} CASCADE;");
    }

    /// <summary>Runs statements on this tracker's database directly, as an administrator would.</summary>
    public async Task ExecuteSqlAsync(string sql)
    {
        if (Database == TrackerDatabase.Postgres)
        {
            await using var connection = new NpgsqlConnection(PostgresSchemaFor(_directory));
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
            return;
        }
        await using var file = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_directory, "tracker.db")};Pooling=False");
        await file.OpenAsync();
        await using var statement = file.CreateCommand();
        statement.CommandText = sql;
        await statement.ExecuteNonQueryAsync();
    }

    /// <summary>A connection string whose tables live in a schema named after the test's directory.</summary>
    internal static string PostgresSchemaFor(string directory)
    {
        var schema = SchemaName(directory);
        RunOnPostgresAsync($"CREATE SCHEMA IF NOT EXISTS {schema};").GetAwaiter().GetResult();
        // Named after the schema too, so a test can find this tracker's own connections on the server.
        return new NpgsqlConnectionStringBuilder(Postgres) { SearchPath = schema, ApplicationName = schema }.ToString();
    }

    private static string Postgres => OnEachDatabaseAttribute.PostgresConnectionString
        ?? throw new InvalidOperationException("TRACKER_TEST_POSTGRES names no PostgreSQL server for this test.");

    private static string SchemaName(string directory) =>
        "test_" + new string([.. Path.GetFileName(directory).Where(char.IsAsciiLetterOrDigit)]).ToLowerInvariant();

    private static async Task RunOnPostgresAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Postgres);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
