/*
 * Checks what the device layer reports about the machine, its language, its network and its
 * advertising id, and how it opens URLs. The platform, the reachability source and the URL opener
 * are static and replaceable, so each test that uses them boots a host first, which puts the
 * defaults back. The last test swaps the system opener for a script found through PATH to see the
 * exact arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Platform.Device;
using Platform.Logging;
using Platform.Runtime;

namespace Platform.Tests.Device;

[Collection("Runtime")]
public sealed class DeviceInfoTests
{
    [Fact]
    public void Desktop_IsNeitherIosNorAndroid_AndDescribesItself()
    {
        HeadlessHost.Boot();

        Assert.Equal(RuntimePlatform.LinuxPlayer, DeviceInfo.Platform);
        Assert.False(DeviceInfo.IsMobilePlatform);
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.DeviceModel));
        // The model must not give away the machine's own name, in whatever case it is written.
        Assert.DoesNotContain(Environment.MachineName, DeviceInfo.DeviceModel, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// For Chinese the script or region decides: zh-CN is simplified, zh-HK is traditional even
    /// without a script tag, and a bare zh stays plain Chinese. Croatian maps to the shared
    /// SerboCroatian value, and a language without a match, such as Swahili, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void SystemLanguage_IsNamedFromTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void AdvertisingId_OnADesktop_IsTheAllZeroId_AnsweredOnTheMainThreadInALaterFrame()
    {
        var host = HeadlessHost.Boot();
        var answers = new List<(string, bool, string, bool)>();

        // The callback records whether it runs on the main thread at the moment it is called. The
        // request itself only returns true; the answer must wait for the step below.
        Assert.True(DeviceInfo.RequestAdvertisingIdentifier((id, tracking, error) => answers.Add((id, tracking, error, FrameLoop.Context!.IsMainThread))));
        Assert.Empty(answers);
        host.Step(0.01f);

        Assert.Equal([("00000000-0000-0000-0000-000000000000", false, "", true)], answers);
    }

    [Fact]
    public void Sources_StandInForThePlatform_UntilTheNextBoot()
    {
        HeadlessHost.Boot();
        DeviceInfo.ReachabilitySource = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        DeviceInfo.Platform = RuntimePlatform.Android;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, DeviceInfo.InternetReachability);
        Assert.True(DeviceInfo.IsMobilePlatform);

        // A second boot drops both replacements made above.
        HeadlessHost.Boot();
        // The real network state of the test machine is not known here, so the check is only that
        // the replaced answer is gone.
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, DeviceInfo.InternetReachability);
        Assert.Equal(RuntimePlatform.LinuxPlayer, DeviceInfo.Platform);
    }

    [Fact]
    public void DesktopReachability_AskedAgain_IsAnsweredWithoutListingTheInterfaces()
    {
        HeadlessHost.Boot();
        var first = DeviceInfo.InternetReachability;
        // Subscribing to change reports can bring one report of its own; the answer settles after it.
        for (var i = 0; i < 20 && AllocatedBy(() => _ = DeviceInfo.InternetReachability) > 0; i++)
            Thread.Sleep(50);

        for (var i = 0; i < 5; i++)
        {
            var again = NetworkReachability.NotReachable;
            // The lambda and its captured variable are allocated before AllocatedBy starts
            // measuring, so zero means that the property read itself allocates nothing.
            Assert.Equal(0, AllocatedBy(() => again = DeviceInfo.InternetReachability));
            Assert.Equal(first, again);
        }
    }

    /// <summary>
    /// Counts the current thread only, so allocations made meanwhile by background threads do not
    /// disturb the result. The action must do its work synchronously to be counted.
    /// </summary>
    private static long AllocatedBy(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A null second value means the URL must be refused. Accepted URLs arrive in escaped form, as
    /// the space turned into %20 shows; other schemes and text that resembles a command-line option
    /// never reach the opener.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=1&x=a b", "https://store.example/app?id=1&x=a%20b")]
    [InlineData("http://127.0.0.1:5180/tracker", "http://127.0.0.1:5180/tracker")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void OpenUrl_HandsOnlyHttpAndHttpsUrlsToTheOpener(string url, string? opened)
    {
        var sink = new MemoryLogSink();
        HeadlessHost.Boot(new BootOptions { LogSinks = [sink] });
        var seen = new List<string>();
        DeviceInfo.UrlOpener = seen.Add;

        Assert.Equal(opened is not null, DeviceInfo.OpenUrl(url));

        Assert.Equal(opened is null ? [] : [opened], seen);
        // A refusal logs exactly one error and an accepted URL none. The sink sees them because it
        // was handed to the boot.
        Assert.Equal(opened is null ? 1 : 0, sink.Messages(LogKind.Error).Count);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void DesktopOpener_PassesTheUrlAsOneArgument_WithoutAShell()
    {
        var bin = Directory.CreateTempSubdirectory("opener-").FullName;
        // Carries the name of the command that the desktop opener starts, so the lookup through
        // PATH finds this script.
        var script = Path.Combine(bin, "xdg-open");
        // Written aside and renamed: the redirection creates the file before printf fills it, and the test
        // reads as soon as the file is there.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s|' \"$#\" \"$@\" > \"$0.part\" && mv \"$0.part\" \"$0.args\"\n");
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        // Put in front so the script is found before an installed opener. The variable belongs to
        // the whole process, which is why the finally block restores it even when an assertion
        // fails.
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + path);
        try
        {
            HeadlessHost.Boot();
            var url = "https://a.example/?q=$(touch%20pwned)&b=1;rm";
            DeviceInfo.OpenUrl(url);

            // The opener runs as a separate process, so its output is polled for. After 30 seconds
            // the loop gives up and the read below throws on the missing file.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(script + ".args") && watch.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(10);
            // The script prints its argument count and then each argument, all followed by a bar.
            // One intact argument therefore gives 1|url|, whereas a shell would have cut the URL
            // at the ampersand and the semicolon.
            Assert.Equal($"1|{url}|", File.ReadAllText(script + ".args"));
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(bin, recursive: true);
        }
    }
}
