/*
 * Exercises the log file, both through Log after a HeadlessHost boot and by writing to a
 * FileLogSink directly. The boot tests show that a later boot appends to the same file and that a
 * boot without LogToFile closes it. The direct tests cover rotation by byte size, the minimum
 * kind, repeated writes without allocation and lines longer than earlier ones. Each test works in
 * its own temporary directory, and the open-file checks rely on Linux's /proc.
 */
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
        // StartUtc fixes the clock, so the stamps can be compared as exact text; no frame is
        // stepped, so each line carries the start time.
        HeadlessHost.Boot(new BootOptions { DataDir = dir, LogToFile = true, StartUtc = start });
        Log.Info("first");
        Assert.Contains(Path.Combine(dir, "logs", "game.log"), OpenFiles());
        Log.Exception(new InvalidOperationException("boom"));
        // Same directory again: the first line must survive this boot, which lines[0] checks
        // below.
        HeadlessHost.Boot(new BootOptions { DataDir = dir, LogToFile = true, StartUtc = start });
        Log.Warning("second");
        // Without LogToFile this boot lets go of the file, so the error that follows must not
        // appear and "second" stays the last line.
        HeadlessHost.Boot(new BootOptions { DataDir = dir });
        Log.Error("not written");

        var lines = File.ReadAllLines(Path.Combine(dir, "logs", "game.log"));
        Assert.Equal("2031-05-06T07:08:09.000Z info: first", lines[0]);
        Assert.Equal("2031-05-06T07:08:09.000Z exception: boom", lines[1]);
        Assert.Contains(lines, l => l.Contains("InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Equal("2031-05-06T07:08:09.000Z warn: second", lines[^1]);
        // The file stays open between lines, and no longer than the boot that opened it.
        Assert.DoesNotContain(Path.Combine(dir, "logs", "game.log"), OpenFiles());
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AFullLog_IsRotatedOnce_AndLinesBelowTheMinimumAreLeftOut()
    {
        var dir = Directory.CreateTempSubdirectory("log-test-").FullName;
        // The cap is small enough that twenty lines overflow it several times, so older lines are
        // dropped and just two files remain.
        using var sink = new FileLogSink(Path.Combine(dir, "game.log"), LogKind.Warning, maxBytes: 300);
        sink.Write(LogKind.Info, "left out", null);
        for (var i = 0; i < 20; i++)
            // Not ASCII, so a cap counted in characters would let the files grow past their bytes.
            sink.Write(LogKind.Warning, $"lïne ✓ {i:D2}", null);

        // The sink is still open here, so these reads also show that lines reach the file without
        // waiting for Dispose.
        var current = File.ReadAllLines(sink.Path);
        var rotated = File.ReadAllLines(sink.RotatedPath);
        Assert.Equal(Path.Combine(dir, "game.1.log"), sink.RotatedPath);
        Assert.True(new FileInfo(sink.Path).Length <= 300 && new FileInfo(sink.RotatedPath).Length <= 300);
        Assert.EndsWith("warn: lïne ✓ 19", current[^1], StringComparison.Ordinal);
        // The two files hold the newest lines, in order, with none missing between them.
        var kept = rotated.Concat(current).Select(l => int.Parse(l[^2..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Each line ends in its two-digit index. If 12 lines were kept, they must be 8 to 19:
        // Range(20 - 12, 12).
        Assert.Equal(Enumerable.Range(20 - kept.Count, kept.Count), kept);
        Assert.DoesNotContain(rotated.Concat(current), l => l.Contains("left out", StringComparison.Ordinal));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void RepeatedLines_CostNothing_AndReadAsWritten()
    {
        var dir = Directory.CreateTempSubdirectory("log-test-").FullName;
        using var sink = new FileLogSink(Path.Combine(dir, "game.log"));
        var message = "Initialization FAILED!\nresponseCode: 0\nerror: Connection refused (127.0.0.1:5180)\ntext: ";
        // Written once before measuring, so that first-use costs stay out of the count.
        sink.Write(LogKind.Error, message, null);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            sink.Write(LogKind.Error, message, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var text = File.ReadAllText(sink.Path);
        // Split yields one piece more than there are matches, so 12 pieces mean 11 copies: the
        // first write and the ten measured ones.
        Assert.Equal(11, text.Split("error: Initialization FAILED!\nresponseCode: 0").Length - 1);
        Assert.EndsWith("text: " + Environment.NewLine, text, StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALineLongerThanAnyBefore_IsWrittenWhole(bool withException)
    {
        var dir = Directory.CreateTempSubdirectory("log-test-").FullName;
        using var sink = new FileLogSink(Path.Combine(dir, "game.log"));
        var message = new string('x', 5000);
        // A short line goes first, so the 5000 characters exceed anything this sink has handled,
        // and a line after them shows that it still works.
        sink.Write(LogKind.Error, "short", null);
        sink.Write(LogKind.Error, message, withException ? new InvalidOperationException("boom") : null);
        sink.Write(LogKind.Error, "after", null);

        var lines = File.ReadAllLines(sink.Path);
        // The message stays on the second line in both cases; exception text, when given, comes
        // after it and before the closing line.
        Assert.EndsWith("error: " + message, lines[1], StringComparison.Ordinal);
        Assert.Equal(withException, lines.Any(l => l.Contains("InvalidOperationException: boom", StringComparison.Ordinal)));
        Assert.EndsWith("error: after", lines[^1], StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each entry in /proc/self/fd is a link to what the descriptor has open. LinkTarget is null
    /// for an entry that has vanished since the listing, hence the nullable strings.
    /// </summary>
    private static IEnumerable<string?> OpenFiles() => Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget);
}
