using System.Globalization;
using Game.Screens.Service;
using Game.Showcase;
using Microsoft.Extensions.Configuration;
using Sdk.Service;

namespace Game.Hosting;

/// <summary>Every setting the game reads at start, with the defaults that apply when a source leaves one out.</summary>
internal sealed record GameSettings
{
    public const string DefaultServiceUrl = "http://127.0.0.1:5180/tracker";
    public const int DefaultGameId = 1;
    public const string DefaultSecretKey = "dev-secret-change-me";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string ServiceUrl { get; init; } = DefaultServiceUrl;

    public int GameId { get; init; } = DefaultGameId;

    public string SecretKey { get; init; } = DefaultSecretKey;

    /// <summary>The service client's time-outs and intervals ("Service:Timings:RequestTimeoutSeconds"...).</summary>
    public ZorGmTimings Timings { get; init; } = new();

    public required string DataDir { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    public bool VSync { get; init; } = true;

    /// <summary>Multisampled edges: on or off, or null (the default) to leave it to the machine, which turns them off under a software renderer.</summary>
    public bool? Msaa { get; init; }

    public bool Debug { get; init; }

    public bool Headless { get; init; }

    /// <summary>Headless, with frames run unpaced: as fast as the machine can, each a 60th of a second of game time.</summary>
    public bool Fast { get; init; }

    /// <summary>Seeds the game's random draws (characters, enemies), so that a run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>Stop after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Writes the game's own record of foreground seconds and level ends to the data directory (off for players).</summary>
    public bool PlayRecord { get; init; }

    /// <summary>Measure this many frames after a warm-up and print frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Frames run before the measured ones start (the host's default when null), so a measurement can begin after the first level end.</summary>
    public int? BenchWarmUpFrames { get; init; }

    /// <summary>
    /// The scene to open: "main" (the game), "showcase", "cube-board" (the frame-time measurement's board) or
    /// "level" (the board played level after level on its own), "character" (one character alone) or "editor" (the
    /// level editor; <c>--editor</c>).
    /// </summary>
    public string Scene { get; init; } = "main";

    /// <summary>A service screen to open over the scene after its first frame (<c>--show-screen update|consent|no-internet|loading</c>).</summary>
    public string? ShowScreen { get; init; }

    /// <summary>
    /// The level the "level" scene starts with (a name of the level list); the first when unset. A path to a .json
    /// level file plays that file on its own instead of the list. The editor also takes a file path here.
    /// </summary>
    public string? Level { get; init; }

    /// <summary>The "level" scene quits after this many level ends (won or lost); null plays on for ever.</summary>
    public int? LevelCount { get; init; }

    /// <summary>The character the "character" scene shows alone: stick, jelly, spring or sphere.</summary>
    public string Character { get; init; } = CharacterScene.Kinds[0];

    /// <summary>A folder whose level files are rewritten in the canonical form, after which the game exits.</summary>
    public string? ResaveLevels { get; init; }

    public static GameSettings From(IConfiguration configuration, Func<string, string?> environment)
    {
        var frames = Int(configuration, "Frames");
        var benchFrames = Int(configuration, "BenchFrames");
        if (frames is < 1 || benchFrames is < 1)
            throw new SettingsException("--frames and --bench-frames take a positive number of frames.");
        var benchWarmUp = Int(configuration, "BenchWarmUp");
        if (benchWarmUp is < 0)
            throw new SettingsException("--bench-warmup takes a number of frames, 0 or more.");
        var levelCount = Int(configuration, "LevelCount");
        if (levelCount is < 1)
            throw new SettingsException("--level-count takes a positive number of levels.");
        return new GameSettings
        {
            ServiceUrl = configuration["Service:Url"] is { Length: > 0 } url ? url : DefaultServiceUrl,
            GameId = Int(configuration, "Service:GameId") ?? DefaultGameId,
            SecretKey = configuration["Service:SecretKey"] is { Length: > 0 } key ? key : DefaultSecretKey,
            Timings = TimingsFrom(configuration),
            DataDir = configuration["DataDir"] is { Length: > 0 } dir ? Path.GetFullPath(dir) : DefaultDataDir(environment),
            WindowWidth = Positive(configuration, "Window:Width") ?? DefaultWidth,
            WindowHeight = Positive(configuration, "Window:Height") ?? DefaultHeight,
            VSync = Bool(configuration, "Window:VSync") ?? true,
            Msaa = Bool(configuration, "Window:Msaa"),
            Debug = Bool(configuration, "Logging:Debug") ?? false,
            Headless = (Bool(configuration, "Headless") ?? false) || (Bool(configuration, "Fast") ?? false),
            Fast = Bool(configuration, "Fast") ?? false,
            Seed = Int(configuration, "Seed"),
            Frames = frames,
            ScreenshotPath = configuration["Screenshot"] is { Length: > 0 } shot ? Path.GetFullPath(shot) : null,
            Autoplay = Bool(configuration, "Autoplay") ?? false,
            PlayRecord = Bool(configuration, "PlayRecord") ?? false,
            Level = configuration["Level"] is { Length: > 0 } level ? level : null,
            LevelCount = levelCount,
            BenchFrames = benchFrames,
            BenchWarmUpFrames = benchWarmUp,
            ResaveLevels = configuration["ResaveLevels"] is { Length: > 0 } resave ? Path.GetFullPath(resave) : null,
            ShowScreen = configuration["ShowScreen"] switch
            {
                null or "" => null,
                var screen when ServiceScreenPreview.Screens.Contains(screen) => screen,
                var other => throw new SettingsException($"Setting ShowScreen must be one of {string.Join(", ", ServiceScreenPreview.Screens)}, not \"{other}\"."),
            },
            Character = configuration["Character"] switch
            {
                null or "" => CharacterScene.Kinds[0],
                var kind when CharacterScene.Kinds.Contains(kind) => kind,
                var other => throw new SettingsException($"Setting Character must be one of {string.Join(", ", CharacterScene.Kinds)}, not \"{other}\"."),
            },
            Scene = Bool(configuration, "Editor") is true ? "editor" : configuration["Scene"] switch
            {
                null or "" or "main" => "main",
                "showcase" => "showcase",
                "cube-board" => "cube-board",
                "level" => "level",
                "character" => "character",
                "editor" => "editor",
                var other => throw new SettingsException($"Setting Scene must be main, showcase, cube-board, level, character or editor, not \"{other}\"."),
            },
        };
    }

    /// <summary>$XDG_DATA_HOME (or ~/.local/share) followed by the game's own folder.</summary>
    internal static string DefaultDataDir(Func<string, string?> environment)
    {
        var root = environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "riru-dovivo");
    }

    private static ZorGmTimings TimingsFrom(IConfiguration configuration)
    {
        var defaults = new ZorGmTimings();
        float Read(string name, float fallback) => Seconds(configuration, "Service:Timings:" + name) ?? fallback;
        return new ZorGmTimings
        {
            RequestTimeoutSeconds = Read(nameof(ZorGmTimings.RequestTimeoutSeconds), defaults.RequestTimeoutSeconds),
            FirstHandshakeTimeoutSeconds = Read(nameof(ZorGmTimings.FirstHandshakeTimeoutSeconds), defaults.FirstHandshakeTimeoutSeconds),
            RetryIntervalSeconds = Read(nameof(ZorGmTimings.RetryIntervalSeconds), defaults.RetryIntervalSeconds),
            SendIntervalSeconds = Read(nameof(ZorGmTimings.SendIntervalSeconds), defaults.SendIntervalSeconds),
            PersistIntervalSeconds = Read(nameof(ZorGmTimings.PersistIntervalSeconds), defaults.PersistIntervalSeconds),
            QuitWaitSeconds = Read(nameof(ZorGmTimings.QuitWaitSeconds), defaults.QuitWaitSeconds),
        };
    }

    private static float? Seconds(IConfiguration configuration, string key) =>
        configuration[key] switch
        {
            null or "" => null,
            var text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0f && float.IsFinite(value) => value,
            var text => throw new SettingsException($"Setting {key} must be a positive number of seconds, not \"{text}\"."),
        };

    private static int? Int(IConfiguration configuration, string key) =>
        configuration[key] switch
        {
            null or "" => null,
            var text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) => value,
            var text => throw new SettingsException($"Setting {key} must be a whole number, not \"{text}\"."),
        };

    private static int? Positive(IConfiguration configuration, string key) =>
        Int(configuration, key) switch
        {
            < 1 => throw new SettingsException($"Setting {key} must be positive."),
            var value => value,
        };

    private static bool? Bool(IConfiguration configuration, string key) =>
        configuration[key] switch
        {
            null or "" => null,
            var text when bool.TryParse(text, out var value) => value,
            "1" => true,
            "0" => false,
            var text => throw new SettingsException($"Setting {key} must be true or false, not \"{text}\"."),
        };
}

/// <summary>A setting that cannot be used as given; the message says which one and what it takes.</summary>
internal sealed class SettingsException(string message) : Exception(message);
