using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Delivery.Tests;

/// <summary>
/// The real tracker as its own process on one loopback port and one SQLite file, so that it can be killed with
/// SIGKILL and started again where the game expects it.
/// </summary>
internal sealed class TrackerProcess : IDisposable
{
    private readonly ProcessStartInfo _start;
    private Process? _process;

    public TrackerProcess(string databasePath)
    {
        DatabasePath = databasePath;
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        _start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "RiruDovivo.Tracker.dll"), $"--urls=http://127.0.0.1:{Port}",
                $"--Tracker:DatabasePath={databasePath}", "--Logging:LogLevel:Default=Warning",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
    }

    public int Port { get; }

    public string DatabasePath { get; }

    /// <summary>Starts the process and waits until it answers its health check.</summary>
    public async Task StartAsync()
    {
        _process = Process.Start(_start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var health = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        for (var waited = 0; waited < 15_000; waited += 100)
        {
            Assert.False(_process.HasExited, "The tracker process ended while starting.");
            try
            {
                if ((await health.GetAsync($"http://127.0.0.1:{Port}/tracker/health")).IsSuccessStatusCode)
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

    /// <summary>SIGKILL: no shutdown, nothing flushed that was not already durable.</summary>
    public void Kill()
    {
        _process?.Kill(entireProcessTree: true);
        _process?.WaitForExit();
        _process?.Dispose();
        _process = null;
    }

    public void Dispose() => Kill();
}
