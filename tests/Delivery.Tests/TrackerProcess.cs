using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Delivery.Tests;

/// <summary>
/// The real tracker as its own process on one SQLite file, so that it can be killed with SIGKILL and started again.
/// It binds a port of the system's choosing and says which: a port picked here and bound later by the child could
/// be taken meanwhile by another test's server.
/// </summary>
internal sealed partial class TrackerProcess(string databasePath) : IDisposable
{
    private Process? _process;

    /// <summary>The port of the running process (a restart may get another).</summary>
    public int Port { get; private set; }

    public string DatabasePath { get; } = databasePath;

    /// <summary>Starts the process and waits until it says where it listens.</summary>
    public async Task StartAsync()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "RiruDovivo.Tracker.dll"), "--urls=http://127.0.0.1:0",
                $"--Tracker:DatabasePath={DatabasePath}", "--Logging:LogLevel:Default=Warning",
                "--Logging:LogLevel:RiruDovivo.Tracker=Information",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && ListeningLine().Match(line) is { Success: true } match)
                listening.TrySetResult(int.Parse(match.Groups["port"].Value, System.Globalization.CultureInfo.InvariantCulture));
        };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Port = await listening.Task.WaitAsync(TimeSpan.FromSeconds(15));
    }

    /// <summary>SIGKILL: no shutdown, nothing flushed that was not already durable.</summary>
    public void Kill()
    {
        _process?.Kill(entireProcessTree: true);
        _process?.WaitForExit();
        _process?.Dispose();
        _process = null;
    }

    public void Dispose() => Kill();

    [GeneratedRegex(@"Tracker on http://127\.0\.0\.1:(?<port>\d+)/tracker")]
    private static partial Regex ListeningLine();
}
