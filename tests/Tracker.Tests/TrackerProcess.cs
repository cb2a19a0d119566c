using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tracker.Tests;

/// <summary>
/// The tracker as its own process, on the database of a <see cref="TrackerServer"/> directory, so that a test can
/// kill it the way a crash or an out-of-memory kill would: no shutdown, no flushing, nothing finished.
/// </summary>
internal sealed class TrackerProcess : IDisposable
{
    private readonly ProcessStartInfo _start;
    private Process? _process;

    public TrackerProcess(TrackerDatabase database, string directory)
    {
        var port = FreePort();
        Url = $"http://127.0.0.1:{port}";
        _start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "RiruDovivo.Tracker.dll"), $"--urls={Url}",
                $"--Tracker:DatabasePath={Path.Combine(directory, "tracker.db")}", "--Logging:LogLevel:Default=Warning",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The connection string goes by the environment, where other users' process listings do not show it.
        if (database == TrackerDatabase.Postgres)
            _start.Environment["Tracker__PostgresConnectionString"] = TrackerServer.PostgresSchemaFor(directory);
    }

    public string Url { get; }

    /// <summary>Starts the process and waits until it answers its health check.</summary>
    public async Task StartAsync()
    {
        _process = Process.Start(_start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var health = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        for (var attempt = 0; attempt < 150; attempt++)
        {
            Assert.False(_process.HasExited, "The tracker process ended while starting.");
            try
            {
                if ((await health.GetAsync($"{Url}/tracker/health")).IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
                // not listening yet
            }
            await Task.Delay(100);
        }
        Assert.Fail("The tracker process did not answer within 15 s.");
    }

    /// <summary>SIGKILL: whatever the process had in memory is gone.</summary>
    public void Kill()
    {
        _process?.Kill(entireProcessTree: true);
        _process?.WaitForExit();
        _process?.Dispose();
        _process = null;
    }

    public void Dispose() => Kill();

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
