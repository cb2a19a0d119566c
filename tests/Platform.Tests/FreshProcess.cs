using System.Diagnostics;

namespace Platform.Tests;

/// <summary>Runs a check of the fresh-process child, for what this warmed-up test process can no longer show.</summary>
internal static class FreshProcess
{
    /// <summary>The bytes the check allocated, as the child printed them.</summary>
    public static string Run(string[] args, params (string Name, string Value)[] environment)
    {
        var child = typeof(FreshProcess).Assembly.Location.Replace("RiruDovivo.Platform.Tests.dll", "RiruDovivo.Platform.Tests.FreshProcess.dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true };
        start.ArgumentList.Add(child);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "The child did not end.");
        Assert.Equal(0, process.ExitCode);
        return output.Trim();
    }
}
