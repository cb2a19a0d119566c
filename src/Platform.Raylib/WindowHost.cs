using Platform.Logging;
using Platform.Raylib.Audio;
using Platform.Raylib.Text;
using Platform.Runtime;
using Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Opens the game window, boots the runtime in it and runs the frame loop until the player or the host quits.</summary>
public static class WindowHost
{
    /// <summary>Runs the application in a window; returns the process exit code.</summary>
    public static int Run(WindowOptions options, BootOptions boot)
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine("error: " + reason);
            return 2;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampling = WindowOpener.Open(options);
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        try
        {
            Runtime.Runtime.Boot(boot);
            Log.Info(multisampling);
            using var audio = DeviceAudioOutput.Open();
            using var frame = new FrameDrawer(options);
            TextLabel.Measurer = new FontTextMeasurer(frame.Fonts);
            var bench = options.BenchFrames is { } count ? new FrameBench(count, options.BenchWarmUpFrames ?? FrameBench.DefaultWarmUpFrames) : null;
            Action draw = frame.Draw;
            FrameLoop.AddSystem(FramePhase.Render, bench is null ? draw : () => bench.Draw(draw));
            using var input = new WindowInput();
            RunLoop(options, input, bench);
            if (options.ScreenshotPath is { } path)
                frame.Capture(path);
            Application.NotifyQuit();
        }
        finally
        {
            CloseWindow();
        }
        return 0;
    }

    private static void RunLoop(WindowOptions options, WindowInput input, FrameBench? bench)
    {
        var frames = 0;
        while (!Application.QuitRequested && !WindowShouldClose())
        {
            SetTargetFPS(bench is not null ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);
            bench?.BeginFrame();
            // Raylib polls its events when a frame is shown, so what is reported here reaches this frame.
            WindowEvents.Poll();
            input.Poll();
            FrameLoop.RunFrame(frames == 0 ? 0f : GetFrameTime());
            WindowMode.Poll();
            bench?.EndFrame();
            if (frames == 0)
                Log.Info("Window shows its first frame");
            frames++;
            if (bench is { Done: true })
            {
                Console.WriteLine(bench.Report());
                break;
            }
            if (bench is null && options.Frames is { } max && frames >= max)
                break;
        }
    }
}
