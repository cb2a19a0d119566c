using Tracker.Dashboard;
using Tracker.Endpoints;
using Tracker.Games;
using Tracker.Hosting;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker;

/// <summary>
/// Builds the tracker. <c>dotnet run --project src/Tracker</c> runs it on <see cref="DefaultUrl"/>; tests build it
/// in-process on a free loopback port:
/// <code>
/// var app = TrackerApp.Build(["--urls=http://127.0.0.1:0"], o => o.DatabasePath = path);
/// await app.StartAsync();
/// var serviceUrl = TrackerApp.ServiceUrl(app);   // http://127.0.0.1:PORT/tracker
/// var store = TrackerApp.Store(app);             // what the tracker has stored
/// </code>
/// </summary>
public static class TrackerApp
{
    /// <summary>The secret key of the development game in appsettings.json; not to be used off loopback.</summary>
    public const string DevelopmentSecretKey = "dev-secret-change-me";

    public const string DefaultUrl = "http://127.0.0.1:5180";

    /// <summary>
    /// Builds the tracker from appsettings.json, environment variables and <paramref name="args"/>, then lets
    /// <paramref name="configure"/> adjust the settings (add games, move the database). <paramref name="time"/> is the
    /// clock its sessions, lockouts and dates read; tests pass one they move by hand.
    /// </summary>
    /// <exception cref="TrackerSettingsException">A game is registered wrongly, the dashboard's password is too short, or the tracker would listen off
    /// loopback while a game uses the development secret.</exception>
    public static WebApplication Build(string[] args, Action<TrackerOptions>? configure = null, TimeProvider? time = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The settings file sits beside the assembly, wherever the process was started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        var options = ReadOptions(builder.Configuration);
        configure?.Invoke(options);
        var games = new GameCatalog(options.Games);
        DashboardAccess.CheckPassword(options.DashboardPassword);

        var listenUrls = ListenUrls.From(builder.Configuration);
        if (listenUrls.Count == 0)
        {
            listenUrls.Add(DefaultUrl);
            builder.WebHost.UseUrls(DefaultUrl);
        }
        ListenGuard.Check(listenUrls, games);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes;
        });
        AddServices(builder.Services, options, games, time ?? TimeProvider.System);

        var app = builder.Build();
        // Open the database now, so that a wrong path or an unreachable server stops the start, not a request.
        app.Services.GetRequiredService<ISqlRunner>();
        app.UseMiddleware<ExpectedRefusals>();
        app.MapTrackerEndpoints();
        app.MapDashboard();
        app.Lifetime.ApplicationStarted.Register(() => LogStarted(app));
        return app;
    }

    /// <summary>The base URL the game's client uses, "http://host:port/tracker"; valid once the app has started.</summary>
    public static string ServiceUrl(WebApplication app) => app.Urls.First().TrimEnd('/') + TrackerRoutes.Prefix;

    public static ITrackerStore Store(WebApplication app) => app.Services.GetRequiredService<ITrackerStore>();

    private static TrackerOptions ReadOptions(IConfiguration configuration)
    {
        var section = configuration.GetSection(TrackerOptions.SectionName);
        var options = new TrackerOptions
        {
            DatabasePath = section[nameof(TrackerOptions.DatabasePath)] ?? "",
            PostgresConnectionString = section[nameof(TrackerOptions.PostgresConnectionString)] ?? "",
            DashboardPassword = section[nameof(TrackerOptions.DashboardPassword)] ?? "",
            Games = GameOptionsReader.ReadAll(section.GetSection(nameof(TrackerOptions.Games))),
        };
        options.MaxRequestBytes = section.GetValue(nameof(TrackerOptions.MaxRequestBytes), options.MaxRequestBytes);
        options.BehindTlsProxy = section.GetValue(nameof(TrackerOptions.BehindTlsProxy), options.BehindTlsProxy);
        return options;
    }

    private static void AddServices(IServiceCollection services, TrackerOptions options, GameCatalog games, TimeProvider time)
    {
        services.AddSingleton(options);
        services.AddSingleton(games);
        services.AddSingleton(time);
        services.AddSingleton<RequestDispatcher>();
        services.AddSingleton<DashboardEndpoints>();
        // The container owns the database and closes it (finishing queued writes) when the app is disposed.
        services.AddSingleton(_ => OpenDatabase(options, time));
        services.AddSingleton<ITrackerStore, SqlTrackerStore>();
        services.AddSingleton<ITrackerEndpoint, InitializeEndpoint>();
        services.AddSingleton<ITrackerEndpoint, SessionEndpoint>();
        services.AddSingleton<ITrackerEndpoint, SessionDataEndpoint>();
        services.AddSingleton<ITrackerEndpoint, SessionDataSuccessEndpoint>();
        services.AddSingleton<ITrackerEndpoint, PaymentEndpoint>();
        services.AddSingleton<ITrackerEndpoint, PushTokenEndpoint>();
        services.AddSingleton<ITrackerEndpoint, AbTestEndpoint>();
        services.AddSingleton<ITrackerEndpoint, AdvertiserIdEndpoint>();
        services.AddSingleton<ITrackerEndpoint, ProgressEndpoint>();
        services.AddSingleton<ITrackerEndpoint, PerformanceEndpoint>();
    }

    private static ISqlRunner OpenDatabase(TrackerOptions options, TimeProvider time)
    {
        if (!string.IsNullOrEmpty(options.PostgresConnectionString))
            return new PostgresRunner(options.PostgresConnectionString, time);
        return new SqliteRunner(string.IsNullOrEmpty(options.DatabasePath) ? DefaultDatabasePath() : options.DatabasePath, time);
    }

    private static string DefaultDatabasePath() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "riru-dovivo", "tracker", "tracker.db");

    private static void LogStarted(WebApplication app)
    {
        var database = app.Services.GetRequiredService<ISqlRunner>();
        var games = app.Services.GetRequiredService<GameCatalog>();
        app.Logger.LogInformation("Tracker on {Url}, games {Games}, database {Database}",
            ServiceUrl(app), string.Join(", ", games.Games.Select(g => g.Id)), database.Description);
    }
}
