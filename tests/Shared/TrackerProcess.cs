using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tests.Shared;

/// <summary>
/// The real tracker as its own process, so that a test can kill it the way a crash or an out-of-memory kill would
/// (no shutdown, nothing flushed that was not already durable) and start it again on the same database.
/// It binds a port of the system's choosing and says which: a port picked here and bound later by the child could
/// be taken meanwhile, by another test's server or as the local port of an outgoing connection.
/// </summary>
internal sealed partial class TrackerProcess : IDisposable
{
    // A busy machine can take many seconds to start a .NET process; waiting longer costs nothing when it is quick.
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(90);

    private readonly ProcessStartInfo _start;
    private Process? _process;

    /// <param name="databasePath">the SQLite file (also where the tracker keeps its files with PostgreSQL)</param>
    /// <param name="postgresConnectionString">a PostgreSQL database to use instead of the SQLite file</param>
    public TrackerProcess(string databasePath, string? postgresConnectionString = null)
    {
        DatabasePath = databasePath;
        _start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "RiruDovivo.Tracker.dll"), "--urls=http://127.0.0.1:0",
                $"--Tracker:DatabasePath={databasePath}", "--Logging:LogLevel:Default=Warning",
                "--Logging:LogLevel:RiruDovivo.Tracker=Information",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The connection string goes by the environment, where other users' process listings do not show it.
        if (postgresConnectionString is not null)
            _start.Environment["Tracker__PostgresConnectionString"] = postgresConnectionString;
    }

    public string DatabasePath { get; }

    /// <summary>The base URL of the running process; a restart may get another port.</summary>
    public string Url { get; private set; } = "";

    public int Port => new Uri(Url).Port;

    /// <summary>Starts the process and waits until it says where it listens, which it does once it serves.</summary>
    public async Task StartAsync()
    {
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = Process.Start(_start)!;
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && ListeningLine().Match(line) is { Success: true } match)
                listening.TrySetResult(match.Groups["url"].Value);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("The tracker process ended while starting."));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Url = await listening.Task.WaitAsync(StartPatience);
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

    [GeneratedRegex(@"Tracker on (?<url>http://127\.0\.0\.1:\d+)/tracker")]
    private static partial Regex ListeningLine();
}
