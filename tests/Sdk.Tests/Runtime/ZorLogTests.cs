/*
 * Pins down how ZorLog filters, formats and routes its lines, and that writing them allocates
 * nothing on the calling thread. The constructor boots a headless runtime with a memory sink and
 * only then turns the static debug switch on; the order matters, because a boot switches it off.
 * Most tests read the captured entries back, while the allocation test boots again with a log file
 * and compares the lines in it.
 */
using Platform.Logging;
using Platform.Runtime;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class ZorLogTests
{
    private readonly MemoryLogSink _sink = new();

    public ZorLogTests()
    {
        HeadlessHost.Boot(new BootOptions { LogSinks = [_sink] });
        ZorLog.IsDebugModeOn = true;
    }

    /// <summary>
    /// A level lets through its own calls and those above it. None filters nothing here, Exception
    /// and Error both leave only errors, and Special silences even those.
    /// </summary>
    [Theory]
    [InlineData(DebugLevels.None, "debug info warning error")]
    [InlineData(DebugLevels.Debug, "debug info warning error")]
    [InlineData(DebugLevels.Info, "info warning error")]
    [InlineData(DebugLevels.Warning, "warning error")]
    [InlineData(DebugLevels.Exception, "error")]
    [InlineData(DebugLevels.Error, "error")]
    [InlineData(DebugLevels.Special, "")]
    public void Level_FiltersCallsBelowIt(DebugLevels level, string written)
    {
        var log = new ZorLog("A", level);
        log.Debug("debug");
        log.Info("info");
        log.Warning("warning");
        log.Error("error");
        // A line reads like "[A] : info" or "[DEBUG] [A] : debug", so the piece after the first ":
        // " is the bare message. With no entries the join gives an empty string.
        Assert.Equal(written, string.Join(' ', _sink.Entries.Select(e => e.Message.Split(": ")[1])));
    }

    /// <summary>
    /// Null and empty parts are both left out with their brackets. The space after the name belongs
    /// to the name, which is why "[A] : x" has one before the colon and "[P]: x" has none.
    /// </summary>
    [Theory]
    [InlineData("A", "", "[A] : x")]
    [InlineData("A", null, "[A] : x")]
    [InlineData("A", "P", "[A] [P]: x")]
    [InlineData("", "", ": x")]
    [InlineData(null, "P", "[P]: x")]
    public void Line_IsNameThenPrefixThenMessage(string? name, string? prefix, string line)
    {
        new ZorLog(name, DebugLevels.Info).Info("x", prefix);
        Assert.Equal([new LogEntry(LogKind.Info, line, null)], _sink.Entries);
    }

    [Fact]
    public void EachLevel_WritesToItsChannel()
    {
        var log = new ZorLog("A", DebugLevels.Debug);
        log.Debug("x");
        log.Info("x");
        log.Warning("x");
        log.Error("x");
        // Debug lines share the warning channel and are told apart only by the "[DEBUG]" mark in
        // front of the name.
        Assert.Equal(
            [(LogKind.Warning, "[DEBUG] [A] : x"), (LogKind.Info, "[A] : x"), (LogKind.Warning, "[A] : x"), (LogKind.Error, "[A] : x")],
            _sink.Entries.Select(e => (e.Kind, e.Message)));
    }

    [Fact]
    public void SwitchOff_WritesOnlyWarningsAndErrors()
    {
        // The switch works on top of the level: None would let all four calls through, yet debug
        // and info are dropped.
        ZorLog.IsDebugModeOn = false;
        var log = new ZorLog("A", DebugLevels.None);
        log.Debug("debug");
        log.Info("info");
        log.Warning("warning");
        log.Error("error");
        Assert.Equal([LogKind.Warning, LogKind.Error], _sink.Entries.Select(e => e.Kind));
    }

    [Fact]
    public void InterpolatedMessages_AreFormattedOnlyWhenWritten_AndReadAsPlainOnes()
    {
        var counted = new Counted();
        var log = new ZorLog("A", DebugLevels.Info);
        // Stopped by the level, so the counter is still 0 afterwards. The info call below is
        // stopped by the switch instead, which leaves the warning to be the first one formatted,
        // as "c1".
        log.Debug($"{counted}");
        ZorLog.IsDebugModeOn = false;
        log.Info($"{counted}");
        log.Warning($"{counted} {3}", "P");
        ZorLog.IsDebugModeOn = true;
        log.Info($"{counted}");
        log.DebugLevel = DebugLevels.Debug;
        log.Debug($"{counted}");
        log.Error($"{counted}");

        Assert.Equal(4, counted.Formats);
        Assert.Equal(
            [(LogKind.Warning, "[A] [P]: c1 3"), (LogKind.Info, "[A] : c2"), (LogKind.Warning, "[DEBUG] [A] : c3"), (LogKind.Error, "[A] : c4")],
            _sink.Entries.Select(e => (e.Kind, e.Message)));
    }

    [Fact]
    public void Lines_CostNothing_ThroughTheLogFile()
    {
        var dir = Directory.CreateTempSubdirectory("zorlog-test-").FullName;
        var start = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // This boot turns the debug switch off again, which does not matter because Lines writes
        // only a warning and an error. No frame is stepped later, so each line carries the start
        // time.
        HeadlessHost.Boot(new BootOptions { DataDir = dir, LogToFile = true, StartUtc = start });
        var log = new ZorLog("ZorGm", DebugLevels.Debug);
        var (path, reason) = ("updatePlayerProgress", "no connection");
        // A first round outside the measurement takes the one-time allocations. Together with the
        // ten measured rounds it makes the 11 pairs of lines expected in the file.
        Lines(log, path, reason);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Lines(log, path, reason);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Replaces the runtime that logs to the file before the file is read and its directory
        // deleted.
        HeadlessHost.Boot();
        Assert.Equal(
            Enumerable.Repeat<string[]>(
                ["2031-05-06T07:08:09.000Z warn: [ZorGm] : updatePlayerProgress failed for now (no connection); retrying in 10 s",
                 "2031-05-06T07:08:09.000Z error: [ZorGm] [Send]: Initialization FAILED!"], 11).SelectMany(l => l),
            File.ReadAllLines(Path.Combine(dir, "logs", "game.log")));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Boot_SwitchesLoggingOff()
    {
        // The constructor left the switch on, so the false below can only come from this boot.
        HeadlessHost.Boot();
        Assert.False(ZorLog.IsDebugModeOn);
    }

    private static void Lines(ZorLog log, string path, string reason)
    {
        log.Warning($"{path} failed for now ({reason}); retrying in {10} s");
        log.Error("Initialization FAILED!", "Send");
    }

    // Each formatting says how many it was, so the text shows which calls were formatted.
    private sealed class Counted
    {
        public int Formats { get; private set; }

        public override string ToString() => "c" + ++Formats;
    }
}
