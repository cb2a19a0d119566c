using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Opens the game window. Multisampling is a choice made when a window is created, but whether the machine can
/// afford it is only known once a window's context can name its renderer: left to the machine, the window opens
/// hidden without it, and only a graphics processor gets it, by opening the window again.
/// </summary>
internal static class WindowOpener
{
    /// <summary>Opens the window and says how its multisampling was chosen, for the log.</summary>
    public static string Open(WindowOptions options)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync && options.BenchFrames is null)
            flags |= ConfigFlags.VSyncHint;
        string choice;
        if (options.Msaa is { } wanted)
        {
            InitWindow(options, wanted ? flags | ConfigFlags.Msaa4xHint : flags);
            choice = $"Multisampling {(wanted ? "on" : "off")}, as Window:Msaa says";
        }
        else
        {
            InitWindow(options, flags);
            var renderer = GraphicsRenderer.Name() ?? "an unnamed renderer";
            if (GraphicsRenderer.IsSoftware(renderer))
                choice = $"Multisampling off: {renderer} draws in software";
            else
            {
                CloseWindow();
                InitWindow(options, flags | ConfigFlags.Msaa4xHint);
                choice = $"Multisampling on: {renderer}";
            }
        }
        // Shown only now, so a window opened again never flashes on the screen.
        ClearWindowState(ConfigFlags.HiddenWindow);
        return choice;
    }

    private static void InitWindow(WindowOptions options, ConfigFlags flags)
    {
        SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
    }
}
