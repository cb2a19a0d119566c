using System.Diagnostics;
using Platform.Storage;

namespace Delivery.Tests;

/// <summary>How a launch ends: the quit path after a number of frames, or SIGKILL after a wall-clock time.</summary>
internal sealed record LaunchPlan(double Seconds, bool Killed);

/// <summary>
/// One installation of the real game: a data directory that outlives its launches, each launch the built game
/// running headless with the built-in player, its output appended to a file beside the data directory.
/// </summary>
internal sealed class Installation(string root, string name)
{
    private const int FramesPerSecond = 60;

    public string Name { get; } = name;

    public string DataDir { get; } = Path.Combine(root, name);

    public string OutputPath { get; } = Path.Combine(root, name + "-output.txt");

    public IReadOnlyList<RecordedLaunch> Record => PlayRecordFile.Read(DataDir);

    /// <summary>The id the service client made for this installation, the tracker's handle on its player.</summary>
    public string? DeviceId
    {
        get
        {
            using var prefs = new SqlitePrefsStore(Path.Combine(DataDir, "prefs.db"));
            return prefs.TryGet("gmDeviceId", out var value) ? value.Text : null;
        }
    }

    public async Task RunAsync(LaunchPlan plan, string trackerUrl, IEnumerable<string> settings)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var frames = plan.Killed ? int.MaxValue : (int)(plan.Seconds * FramesPerSecond);
        foreach (var arg in new[]
                 {
                     GamePath(), "--headless", "--autoplay", "--PlayRecord=true", "--data-dir", DataDir, "--frames",
                     frames.ToString(System.Globalization.CultureInfo.InvariantCulture), $"--Service:Url={trackerUrl}", "--Logging:Debug=true",
                 }.Concat(settings))
            start.ArgumentList.Add(arg);
        using var output = new StreamWriter(OutputPath, append: true) { AutoFlush = true };
        await output.WriteLineAsync($"---- launch: {plan}");
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Write(output, e.Data);
        process.ErrorDataReceived += (_, e) => Write(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (plan.Killed)
        {
            await Task.Delay(TimeSpan.FromSeconds(plan.Seconds));
            process.Kill();  // SIGKILL: no quit path, nothing flushed
            await process.WaitForExitAsync();
            return;
        }
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(plan.Seconds + 30));
        await process.WaitForExitAsync(patience.Token);
        Assert.True(process.ExitCode == 0, $"{Name} exited with {process.ExitCode}; see {OutputPath}");
    }

    private static void Write(StreamWriter output, string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.WriteLine(line);
    }

    /// <summary>The game's build output beside this test build (same configuration).</summary>
    private static string GamePath()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "RiruDovivo.slnx")))
            root = root.Parent;
        if (root is null)
            throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        var path = Path.Combine(root.FullName, "src", "Game", "bin", testDir.Parent!.Name, testDir.Name, "RiruDovivo.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build the game first.", path);
    }
}
