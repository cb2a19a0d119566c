using System.Globalization;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// The game started as a child process on the display there is, or under xvfb-run. A wrapper shell prints the
/// display, its authority file and the game's process id first, so that xdotool can reach the window.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    private const string Wrapper = "echo \"window-test display=$DISPLAY xauthority=$XAUTHORITY pid=$$\"; exec dotnet \"$0\" \"$@\"";

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();
    private readonly string _dataDir;
    private readonly bool _ownsDataDir;

    private GameProcess(string[] gameArgs, string? dataDir = null)
    {
        _ownsDataDir = dataDir is null;
        _dataDir = dataDir ?? Directory.CreateTempSubdirectory("riru-window-test-").FullName;
        var start = new ProcessStartInfo
        {
            FileName = WindowEnvironment.HasDisplay ? "sh" : "xvfb-run",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!WindowEnvironment.HasDisplay)
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh" })
                start.ArgumentList.Add(arg);
        foreach (var arg in new[] { "-c", Wrapper, GamePath() })
            start.ArgumentList.Add(arg);
        // Multisampling is not always offered by a virtual display; the tests do not depend on it unless they say so.
        foreach (var arg in new[] { "--Window:Msaa", "false" }.Concat(gameArgs).Concat(["--data-dir", _dataDir]))
            start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_lock)
                return string.Join('\n', _lines);
        }
    }

    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Starts the game on a data directory the caller keeps (it outlives this process).</summary>
    public static GameProcess StartWithData(string dataDir, params string[] args) => new(args, dataDir);

    /// <summary>Ends the game at once with SIGKILL, as a crash or a power cut would: no quit path runs.</summary>
    public void KillAbruptly()
    {
        Assert.True(WaitForLine("window-test display=", WindowEnvironment.Patience), Output);
        var pid = WrapperLine().Match(Output).Groups["pid"].Value;
        using (var kill = Process.Start("kill", ["-KILL", pid]))
            kill.WaitForExit();
        _process.WaitForExit(20_000);
    }

    /// <summary>Runs the game with no display at all (DISPLAY removed) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(params string[] args)
    {
        var dataDir = Directory.CreateTempSubdirectory("riru-headless-test-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { GamePath() }.Concat(args).Concat(["--data-dir", dataDir]))
                start.ArgumentList.Add(arg);
            start.Environment.Remove("DISPLAY");
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "The game did not exit.");
            return (process.ExitCode, output + error.Result);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Waits for an output line containing <paramref name="fragment"/>; false on time-out or exit.</summary>
    public bool WaitForLine(string fragment, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (_lock)
                if (_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
                    return true;
            if (_process.HasExited)
                return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Runs xdotool against the game's display and returns its output.</summary>
    public string Xdotool(params string[] args) => OnDisplay("xdotool", args);

    /// <summary>What the window shows now, read back from the display (ImageMagick's import).</summary>
    public Screenshot Capture(string window)
    {
        var path = Path.Combine(Path.GetTempPath(), $"riru-capture-{Guid.NewGuid():N}.png");
        try
        {
            OnDisplay("import", "-window", window, "png:" + path);
            return Screenshot.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private string OnDisplay(string tool, params string[] args)
    {
        Assert.True(WaitForLine("window-test display=", WindowEnvironment.Patience), "The wrapper never reported the display.\n" + Output);
        var match = WrapperLine().Match(Output);
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = match.Groups["display"].Value;
        if (match.Groups["auth"].Value is { Length: > 0 } auth)
            start.Environment["XAUTHORITY"] = auth;
        using var run = Process.Start(start)!;
        var output = run.StandardOutput.ReadToEnd();
        var error = run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(20_000), $"{tool} did not finish.");
        Assert.True(run.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    /// <summary>
    /// Clicks at a window pixel until the game reports <paramref name="reported"/>: a press held a while, as a person
    /// clicks, each try holding longer in case the scene was not taking input yet.
    /// </summary>
    public void ClickUntil(string window, int x, int y, string reported)
    {
        var hold = 0.15;
        for (var attempt = 0; attempt < 6 && !WaitForLine(reported, TimeSpan.FromSeconds(attempt == 0 ? 0 : 3)); attempt++, hold *= 2)
            Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
                "sleep", "0.1", "mousedown", "1", "sleep", hold.ToString(CultureInfo.InvariantCulture), "mouseup", "1");
        Assert.True(WaitForLine(reported, WindowEnvironment.Patience), Output);
    }

    /// <summary>The id of the display's root window, the one behind every other.</summary>
    public string RootWindowId() => Xdotool("search", "--maxdepth", "0", "--name", "");

    /// <summary>The id of the game's window, once it has shown a frame (placed and sized, taking input).</summary>
    public string WindowId()
    {
        Assert.True(WaitForLine("Window shows its first frame", WindowEnvironment.Patience), "The window never showed a frame.\n" + Output);
        var pid = WrapperLine().Match(Output).Groups["pid"].Value;
        return Xdotool("search", "--sync", "--onlyvisible", "--pid", pid).Split('\n')[0];
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        if (_ownsDataDir)
            Directory.Delete(_dataDir, recursive: true);
    }

    private void Add(string? line)
    {
        if (line is null)
            return;
        lock (_lock)
            _lines.Add(line);
    }

    /// <summary>The folder of the game's build, where its content lies.</summary>
    public static string GameDirectory => Path.GetDirectoryName(GamePath())!;

    /// <summary>The game's build output beside this test build (same configuration).</summary>
    private static string GamePath()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = testDir.Name;
        var configuration = testDir.Parent!.Name;
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "RiruDovivo.slnx")))
            root = root.Parent;
        if (root is null)
            throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        var path = Path.Combine(root.FullName, "src", "Game", "bin", configuration, framework, "RiruDovivo.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build the game first.", path);
    }

    [GeneratedRegex(@"window-test display=(?<display>\S*) xauthority=(?<auth>\S*) pid=(?<pid>\d+)")]
    private static partial Regex WrapperLine();
}
