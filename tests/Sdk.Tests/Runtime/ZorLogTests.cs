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
        Assert.Equal(written, string.Join(' ', _sink.Entries.Select(e => e.Message.Split(": ")[1])));
    }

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
        Assert.Equal(
            [(LogKind.Warning, "[DEBUG] [A] : x"), (LogKind.Info, "[A] : x"), (LogKind.Warning, "[A] : x"), (LogKind.Error, "[A] : x")],
            _sink.Entries.Select(e => (e.Kind, e.Message)));
    }

    [Fact]
    public void SwitchOff_WritesOnlyWarningsAndErrors()
    {
        ZorLog.IsDebugModeOn = false;
        var log = new ZorLog("A", DebugLevels.None);
        log.Debug("debug");
        log.Info("info");
        log.Warning("warning");
        log.Error("error");
        Assert.Equal([LogKind.Warning, LogKind.Error], _sink.Entries.Select(e => e.Kind));
    }

    [Fact]
    public void Boot_SwitchesLoggingOff()
    {
        HeadlessHost.Boot();
        Assert.False(ZorLog.IsDebugModeOn);
    }
}
