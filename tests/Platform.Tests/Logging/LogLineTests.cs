/*
 * Checks that interpolated log calls give the same text as ordinary string interpolation, but do
 * no formatting without a sink and no allocation once warmed up. MemoryLogSink captures entries
 * for comparing text and culture, while the file and console sinks are measured by the thread's
 * allocation counter. Loud and Counted are values whose ToString has a side effect, which exposes
 * when formatting happens. Boots replace process-wide logging state, so the class shares the
 * Runtime collection with other tests that boot.
 */
using System.Globalization;
using Platform.Logging;
using Platform.Runtime;

namespace Platform.Tests.Logging;

[Collection("Runtime")]
public sealed class LogLineTests
{
    [Fact]
    public void InterpolatedLines_ReadAsTheStringsInterpolationMakes()
    {
        var sink = new MemoryLogSink();
        HeadlessHost.Boot(new BootOptions { LogSinks = [sink] });
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a line that ignores the current culture, or one that
        // ignores the culture passed to it, shows up in the text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // The values cover an enum, a null, alignment on both sides and a 600-character string
            // that makes the line long.
            var (level, seconds, kind, name, none, wide) = (26, 12.345, LogKind.Warning, "Beach", (string?)null, new string('x', 600));
            Log.Info($"Level {level} '{name}' won after {seconds:0.0} s ({kind}) [{level,5}|{name,-7}|{none}] {wide}");
            // The cast boxes the number, so the given culture must also reach values passed as
            // object: 12.345, not 12,345.
            Log.Warning(CultureInfo.InvariantCulture, $"after {seconds:0.0} s, {(object)seconds}");
            Log.Error($"{seconds}");
            // A value whose formatting logs: each line keeps its own text.
            Log.Info($"{new Loud()} and {2}");

            // The first expected string is interpolated while German is still current, so it must
            // be built before the finally block. Loud's inner line precedes the outer one because
            // it completes while the outer is still being formatted.
            Assert.Equal(
                [
                    (LogKind.Info, $"Level {level} '{name}' won after {seconds:0.0} s ({kind}) [{level,5}|{name,-7}|{none}] {wide}"),
                    (LogKind.Warning, "after 12.3 s, 12.345"),
                    (LogKind.Error, "12,345"),
                    (LogKind.Info, "inner 1"),
                    (LogKind.Info, "outer and 2"),
                ],
                sink.Entries.Select(e => (e.Kind, e.Message)));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void WithNoSink_NothingIsFormatted()
    {
        HeadlessHost.Boot();
        var counted = new Counted();
        Log.Info($"{counted}");
        Log.Error(CultureInfo.InvariantCulture, $"{counted}");
        Assert.Equal(0, counted.Formats);
    }

    [Fact]
    public void Lines_CostNothing_InTheFileOrOnTheConsole_AndReadAsWritten()
    {
        var dir = Directory.CreateTempSubdirectory("log-test-").FullName;
        var (output, errors) = (Console.Out, Console.Error);
        // The console is swapped for a null stream before the boot, and AutoFlush pushes each
        // write through instead of leaving it in the writer's buffer.
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        Console.SetError(new StreamWriter(Stream.Null) { AutoFlush = true });
        try
        {
            var start = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
            HeadlessHost.Boot(new BootOptions { DataDir = dir, LogToFile = true, StartUtc = start, LogSinks = [new ConsoleLogSink()] });
            // Pays for first use outside the measurement; its two lines still count among the 22
            // expected.
            Lines(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i <= 10; i++)
                Lines(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // Eleven rounds of two lines each; for i = 3 the first reads "Level 3 won after 4.5
            // s".
            var expected = Enumerable.Range(0, 11).SelectMany(i => new[]
            {
                $"2031-05-06T07:08:09.000Z info: Level {i} won after {(i * 1.5).ToString("0.0", CultureInfo.InvariantCulture)} s",
                "2031-05-06T07:08:09.000Z warn: Retrying in 10 s",
            });
            Assert.Equal(expected, File.ReadAllLines(Path.Combine(dir, "logs", "game.log")));
        }
        finally
        {
            // Boots without file logging first, so the log is closed before its directory is
            // deleted.
            HeadlessHost.Boot();
            Console.SetOut(output);
            Console.SetError(errors);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Needs a new process because the runtime reads these settings at startup. The "0" is the text
    /// the child run hands back.
    /// </summary>
    [Fact]
    public void LinesOfNumbers_CostNothing_WhileTheBaseLibraryRunsUnoptimized()
    {
        // Its precompiled code off and never replaced: the state its busy generic formatter spends a while in.
        Assert.Equal("0", FreshProcess.Run(["log-numbers"], ("DOTNET_ReadyToRun", "0"), ("DOTNET_TC_CallCounting", "0")));
    }

    private static void Lines(int i)
    {
        Log.Info(CultureInfo.InvariantCulture, $"Level {i} won after {i * 1.5:0.0} s");
        Log.Warning("Retrying in 10 s");
    }

    private sealed class Loud
    {
        public override string ToString()
        {
            Log.Info($"inner {1}");
            return "outer";
        }
    }

    private sealed class Counted
    {
        public int Formats { get; private set; }

        public override string ToString()
        {
            Formats++;
            return "";
        }
    }
}
