/*
 * Checks how GameSettings are put together from defaults, an appsettings.json file, environment
 * variables and the command line, and which values are refused. Each test goes through Read, which
 * builds the sources over a temporary directory and supplies a controlled lookup for variables
 * such as HOME. A test that needs a settings file must write it to that directory before calling
 * Read.
 */
using Game.Hosting;

namespace Game.Tests.Hosting;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A new directory for each test case, since xUnit makes an instance per case; a settings file
    /// written by one is not seen by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("riru-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void NoSources_GiveTheDocumentedDefaults()
    {
        // XDG_DATA_HOME is absent here, so the data directory falls back to .local/share under
        // HOME.
        var settings = Read([], env: new() { ["HOME"] = "/home/player" });

        Assert.Equal("http://127.0.0.1:5180/tracker", settings.ServiceUrl);
        Assert.Equal(1, settings.GameId);
        Assert.Equal("dev-secret-change-me", settings.SecretKey);
        Assert.Equal("/home/player/.local/share/riru-dovivo", settings.DataDir);
        Assert.Equal((540, 960), (settings.WindowWidth, settings.WindowHeight));
        Assert.False(settings.Headless || settings.Autoplay || settings.Debug || settings.PlayRecord);
        Assert.Null(settings.Frames);
        // Compares with a fresh instance, so this relies on ZorGmTimings being equal by value.
        Assert.Equal(new Sdk.Service.ZorGmTimings(), settings.Timings);
    }

    [Fact]
    public void ServiceTimings_ComeFromTheFileTheEnvironmentAndTheCommandLine()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "Service": { "Timings": { "RetryIntervalSeconds": 2, "QuitWaitSeconds": 1.5 } } }""");
        // Set on the real process, because the env argument of Read does not feed the
        // configuration sources. Double underscores stand for the colons of the setting's path.
        Environment.SetEnvironmentVariable("RIRU_Service__Timings__PersistIntervalSeconds", "0.5");
        try
        {
            var timings = Read(["--Service:Timings:RequestTimeoutSeconds", "0.25"]).Timings;

            // Each value shows its source: 0.25 from the command line, 2 and 1.5 from the file,
            // 0.5 from the environment. Nothing sets SendIntervalSeconds, so it keeps its default
            // of 30.
            Assert.Equal((0.25f, 2f, 0.5f, 1.5f, 30f), (timings.RequestTimeoutSeconds, timings.RetryIntervalSeconds, timings.PersistIntervalSeconds,
                timings.QuitWaitSeconds, timings.SendIntervalSeconds));
        }
        finally
        {
            // The variable belongs to the whole process and would otherwise reach later tests that
            // read the settings.
            Environment.SetEnvironmentVariable("RIRU_Service__Timings__PersistIntervalSeconds", null);
        }
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored rather than resolved, and the path under HOME is used.
    /// </summary>
    [Theory]
    [InlineData("/data", "/data/riru-dovivo")]
    [InlineData("relative/ignored", "/home/player/.local/share/riru-dovivo")]
    public void DataDir_FollowsXdgDataHomeWhenItIsAbsolute(string xdg, string expected) =>
        Assert.Equal(expected, Read([], env: new() { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = xdg }).DataDir);

    [Fact]
    public void BareFlags_DoNotSwallowTheNextArgument()
    {
        // If --fast took the next argument as its value, --frames would be lost and 120 would
        // stand alone. The same holds for --autoplay before --editor and --editor before
        // --screenshot.
        var settings = Read(["--fast", "--frames", "120", "--autoplay", "--editor", "--screenshot", "/tmp/shot.png", "--level-count", "3"]);

        // Unpaced frames run only headless.
        Assert.True(settings.Fast && settings.Headless);
        Assert.Equal(3, settings.LevelCount);
        Assert.True(settings.Autoplay);
        Assert.Equal("editor", settings.Scene);
        Assert.Equal(120, settings.Frames);
        Assert.Equal("/tmp/shot.png", settings.ScreenshotPath);
    }

    [Fact]
    public void CommandLine_OverridesTheSettingsFile()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "Service": { "Url": "http://127.0.0.1:9/file", "GameId": 7 }, "Window": { "Width": 300 } }""");

        // Overrides the file's Url but leaves out GameId and Width, so 7 and 300 must survive next
        // to the height of 700 given here.
        var settings = Read(["--Service:Url", "http://127.0.0.1:9/cli", "--data-dir", "/srv/riru", "--height", "700", "--Logging:Debug", "true",
            "--show-screen", "consent"]);

        Assert.Equal("http://127.0.0.1:9/cli", settings.ServiceUrl);
        Assert.Equal(7, settings.GameId);
        Assert.Equal("/srv/riru", settings.DataDir);
        Assert.Equal((300, 700), (settings.WindowWidth, settings.WindowHeight));
        Assert.True(settings.Debug);
        Assert.Equal("consent", settings.ShowScreen);
    }

    /// <summary>
    /// The third value is what the message must contain. For --frames it varies with the failure: 0
    /// is a number out of range and names the option, while "many" does not parse and names the
    /// setting.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "many", "Frames")]
    [InlineData("--width", "-5", "Window:Width")]
    [InlineData("--Logging:Debug", "maybe", "Logging:Debug")]
    [InlineData("--show-screen", "shop", "ShowScreen")]
    [InlineData("--level-count", "0", "--level-count")]
    [InlineData("--Character", "dragon", "Character")]
    [InlineData("--Service:Timings:SendIntervalSeconds", "0", "Service:Timings:SendIntervalSeconds")]
    [InlineData("--Service:Timings:RequestTimeoutSeconds", "soon", "Service:Timings:RequestTimeoutSeconds")]
    public void UnusableValue_IsRefusedWithTheSettingNamed(string key, string value, string named)
    {
        var error = Assert.Throws<SettingsException>(() => Read([key, value]));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// HOME falls back to /home/player when env is null or lacks it; any other name missing from
    /// env reads as null.
    /// </summary>
    private GameSettings Read(string[] args, Dictionary<string, string?>? env = null) =>
        GameSettings.From(SettingsSources.Build(args, _dir), name => env?.GetValueOrDefault(name) ?? (name == "HOME" ? "/home/player" : null));
}
