/*
 * Checks what a boot resets, what it runs, and that a frame survives an exception in a hook. The
 * tests boot the host, in one case through a separate process, and read the clock, the log or
 * BootProbe, whose two methods are called by the boot through their attributes.
 */
using Platform.Logging;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class BootTests
{
    [Fact]
    public void EachBoot_ResetsStatics_AndRunsLoadMethodsOnce()
    {
        HeadlessHost.Boot();
        Time.TimeScale = 0.5f;
        Assert.Equal(1, BootProbe.Loads);

        var host = HeadlessHost.Boot(new BootOptions { StartUtc = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc) });
        // Still 1 after a second boot: the reset sets 0, then the load method adds one. Without
        // the reset it would be 2.
        Assert.Equal(1, BootProbe.Loads);
        Assert.Equal(1f, Time.TimeScale);

        host.Run(2f, 0.5f);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 2, DateTimeKind.Utc), Clock.UtcNow);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void AfterBoot_TypeChecksNeverAskedBefore_AllocateNothing()
    {
        // In a process of its own: this one has long filled the runtime's cast cache.
        var dataDir = Directory.CreateTempSubdirectory("riru-fresh-process-").FullName;
        try
        {
            Assert.Equal("0", FreshProcess.Run(["type-checks", dataDir]));
        }
        finally
        {
            // Runs even if the assertion fails, and is recursive because deleting a directory that
            // has content would otherwise throw.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Exceptions_InHooks_AreLogged_AndTheFrameGoesOn()
    {
        var sink = new MemoryLogSink();
        var host = HeadlessHost.Boot(new BootOptions { LogSinks = [sink] });
        new Platform.Scenes.GameObject("bad").AddComponent<Throws>();
        host.Step(0.01f);
        host.Step(0.01f);
        // Two steps give two entries, so the first throw neither stops the host nor switches the
        // behaviour off.
        Assert.Equal(2, sink.Entries.Count(e => e.Kind == LogKind.Exception && e.Message == "boom"));
    }

    private sealed class Throws : Platform.Scenes.Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

internal static class BootProbe
{
    public static int Loads { get; private set; }

    [ResetOnBoot]
    private static void Reset() => Loads = 0;

    /// <summary>
    /// Counts up instead of setting 1, so that a second call within one boot would show.
    /// </summary>
    [RunOnLoad]
    private static void Load() => Loads++;
}
