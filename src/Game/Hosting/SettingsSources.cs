using Microsoft.Extensions.Configuration;

namespace Game.Hosting;

/// <summary>Reads the game's settings: appsettings.json beside the executable, then RIRU_ variables, then the command line.</summary>
internal static class SettingsSources
{
    public const string EnvironmentPrefix = "RIRU_";

    // Switches that stand alone on the command line; the configuration reader expects a value after every key.
    private static readonly string[] Flags = ["--headless", "--fast", "--autoplay", "--editor"];

    private static readonly Dictionary<string, string> SwitchMappings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--data-dir"] = "DataDir",
        ["--width"] = "Window:Width",
        ["--height"] = "Window:Height",
        ["--bench-frames"] = "BenchFrames",
        ["--bench-warmup"] = "BenchWarmUp",
        ["--show-screen"] = "ShowScreen",
        ["--resave-levels"] = "ResaveLevels",
        ["--level-count"] = "LevelCount",
    };

    public static IConfiguration Build(string[] args, string baseDirectory) =>
        new ConfigurationBuilder()
            .SetBasePath(baseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(ExpandFlags(args), SwitchMappings)
            .Build();

    /// <summary>Turns a bare flag such as "--headless" into "--headless=true" so the next argument stays a key.</summary>
    internal static string[] ExpandFlags(string[] args) =>
        args.Select(a => Flags.Contains(a, StringComparer.OrdinalIgnoreCase) ? a + "=true" : a).ToArray();
}
