namespace Window.Tests;

/// <summary>Whether this machine can show the game's window: a display, or xvfb-run to make one.</summary>
internal static class WindowEnvironment
{
    /// <summary>How long a window test waits for the game: long enough for a start on a loaded machine, yet bounded.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>
    /// Skips the test when a tool it needs is missing, with the reason; under CI (CI=true) a missing tool fails it,
    /// since CI installs them.
    /// </summary>
    public static void Require(params string[] tools)
    {
        var missing = tools.Where(t => !OnPath(t)).ToList();
        if (!HasDisplay && !OnPath("xvfb-run"))
            missing.Insert(0, "a display (DISPLAY is unset and xvfb-run is not installed)");
        if (missing.Count == 0)
            return;
        var reason = "Window tests need " + string.Join(", ", missing) + ".";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail(reason);
        Skip.If(true, reason);
    }
}
