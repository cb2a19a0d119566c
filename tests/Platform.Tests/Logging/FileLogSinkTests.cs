using Platform.Logging;
using Platform.Runtime;

namespace Platform.Tests.Logging;

[Collection("Runtime")]
public sealed class FileLogSinkTests
{
    [Fact]
    public void LogToFile_AppendsStampedLines_ToTheDataDirectoryLog_AcrossBoots()
    {
        var dir = Directory.CreateTempSubdirectory("log-test-").FullName;
        var start = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        HeadlessHost.Boot(new BootOptions { DataDir = dir, LogToFile = true, StartUtc = start });
        Log.Info("first");
        Log.Exception(new InvalidOperationException("boom"));
        HeadlessHost.Boot(new BootOptions { DataDir = dir, LogToFile = true, StartUtc = start });
        Log.Warning("second");
        HeadlessHost.Boot(new BootOptions { DataDir = dir });
        Log.Error("not written");

        var lines = File.ReadAllLines(Path.Combine(dir, "logs", "game.log"));
        Assert.Equal("2031-05-06T07:08:09.000Z info: first", lines[0]);
        Assert.Equal("2031-05-06T07:08:09.000Z exception: boom", lines[1]);
        Assert.Contains(lines, l => l.Contains("InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Equal("2031-05-06T07:08:09.000Z warn: second", lines[^1]);
        Directory.Delete(dir, recursive: true);
    }
}
