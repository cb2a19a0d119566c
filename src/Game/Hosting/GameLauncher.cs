/*
 * Turns the command line and environment into settings, then into a running game and an exit code.
 * Run either rewrites a folder of levels and leaves, or picks a scene builder, wraps it in boot
 * options and hands them to the headless or the window host. The builder only returns an action;
 * the scene itself is built when the host's boot calls it.
 */
using Game.Board.Levels;
using Game.Comforts;
using Game.Editor;
using Game.Flow.Play;
using Game.Screens.Service;
using Game.Showcase;
using Platform.Logging;
using Platform.Raylib;
using Platform.Runtime;
using Platform.UI;
using Sdk.Runtime;

namespace Game.Hosting;

/// <summary>Reads the settings, boots the runtime and runs the game in a window or headless.</summary>
internal static class GameLauncher
{
    public static int Run(string[] args)
    {
        GameSettings settings;
        try
        {
            // Settings that cannot be used end the run here with one line on the error stream and
            // exit code 1, before anything has booted.
            settings = GameSettings.From(SettingsSources.Build(args, AppContext.BaseDirectory), Environment.GetEnvironmentVariable);
        }
        catch (Exception exception) when (exception is SettingsException or FormatException or InvalidDataException)
        {
            Console.Error.WriteLine("error: " + exception.Message);
            return 1;
        }
        // Resaving needs no runtime, so it leaves before the boot; its exit code is 1 when the
        // folder is missing or a file was refused.
        if (settings.ResaveLevels is { } folder)
            return LevelResave.Run(folder);
        Action scene;
        try
        {
            // A level given as a .json path is read now, not in the scene callback, so a missing
            // or malformed file ends in an error line and exit code 1. Levels named from the list
            // are loaded only once the scene is built.
            scene = SceneBuilder(settings, LevelFixture(settings));
        }
        catch (Exception exception) when (exception is LevelFileException or IOException)
        {
            Console.Error.WriteLine("error: " + exception.Message);
            return 1;
        }

        // The Scene callback is only stored here and runs later, outside both try blocks above, so
        // their handlers do not cover what it throws.
        var boot = new BootOptions
        {
            DataDir = settings.DataDir,
            LogSinks = [new ConsoleLogSink()],
            RandomSeed = settings.Seed,
            // Warnings and errors always; everything, the service client's debug lines included, with Logging:Debug.
            LogToFile = true,
            LogFileMinimum = settings.Debug ? LogKind.Info : LogKind.Warning,
            Scene = () =>
            {
                // The boot has just reset every static; the settings that live in statics go in before the scene.
                ZorLog.IsDebugModeOn = settings.Debug;
                if (settings.PlayRecord)
                    PlayRecord.Start(settings.DataDir);
                scene();
                if (settings.ShowScreen is { } screen)
                    ServiceScreenPreview.OpenAfterFirstFrame(screen);
                DesktopComforts.Build();
                // Panels and hints stay hidden until play reaches them: their first showing should grow no list.
                UiDrawList.Prepare();
            },
        };
        // Settings turn Headless on whenever Fast is set, so Fast alone also takes this branch.
        if (settings.Headless)
            return RunHeadless(settings, boot);
        return WindowHost.Run(WindowOptions(settings), boot);
    }

    /// <summary>
    /// GameSettings.From has already refused unknown scene names, so the default arm stands for
    /// "main". The fixture can be non-null only for "level", the one arm that uses it.
    /// </summary>
    private static Action SceneBuilder(GameSettings settings, LevelDefinition? fixture) => settings.Scene switch
    {
        "cube-board" => CubeBoardScene.Build,
        "level" => LevelPlayScene.Builder(settings.Level, settings.Autoplay, fixture, settings.LevelCount),
        "showcase" => ShowcaseScene.Build,
        "editor" => EditorScene.Builder(settings.Level),
        "character" => CharacterScene.Builder(settings.Character),
        _ => MainScene.Builder(settings),
    };

    /// <summary>The level file the board scene plays when its level is given as a path to a .json file.</summary>
    private static LevelDefinition? LevelFixture(GameSettings settings) =>
        settings.Scene == "level" && settings.Level is { } level && level.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
            ? LevelFileReader.ReadFile(level)
            : null;

    private static int RunHeadless(GameSettings settings, BootOptions boot)
    {
        if (settings.ScreenshotPath is not null)
            Console.Error.WriteLine("warn: --screenshot needs a window; no screenshot is taken with --headless.");
        using var host = HeadlessHost.Boot(boot);
        Log.Info(settings.Fast ? "Running headless, unpaced" : "Running headless");
        // A bench comes first: with BenchFrames 600, Fast on and Frames 100, it measures 600
        // frames and the other two choose nothing here.
        if (settings.BenchFrames is { } benchFrames)
            Console.WriteLine(host.RunBench(benchFrames, settings.BenchWarmUpFrames));
        else if (settings.Fast)
            host.RunUnpaced(settings.Frames);
        else
            host.RunRealTime(settings.Frames);
        Log.Info($"Stopped after {host.Frames} frames");
        return 0;
    }

    /// <summary>
    /// Null settings pass through as null, leaving the choice to the host. Content is looked up
    /// beside the program, so the folder it is started from does not matter.
    /// </summary>
    private static WindowOptions WindowOptions(GameSettings settings) => new()
    {
        Width = settings.WindowWidth,
        Height = settings.WindowHeight,
        VSync = settings.VSync,
        Msaa = settings.Msaa,
        Frames = settings.Frames,
        ScreenshotPath = settings.ScreenshotPath,
        BenchFrames = settings.BenchFrames,
        BenchWarmUpFrames = settings.BenchWarmUpFrames,
        ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content"),
    };
}
