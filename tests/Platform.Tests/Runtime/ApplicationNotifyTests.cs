/*
 * Checks how focus and pause reports from a window reach behaviours. Each test boots the runtime,
 * adds a Probe that records the calls it receives, sends reports directly to Application and
 * compares the calls in order. No frame is stepped, so the notifications must arrive within the
 * reporting call.
 */
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class ApplicationNotifyTests
{
    [Fact]
    public void FocusAndPause_ReportedEveryFrame_NotifyOnChangeOnly_AndAllocateNothing()
    {
        HeadlessHost.Boot();
        var probe = new GameObject("probe").AddComponent<Probe>();

        // Window hosts report the state every frame; an unchanged report must stay free.
        Application.NotifyFocus(true);
        Application.NotifyPause(false);
        // The reports above match the state after boot and cause no call; they also get first-use
        // costs out of the way before counting.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Application.NotifyFocus(true);
            Application.NotifyPause(false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Application.NotifyFocus(false);
        // A repeat adds no entry, so four reports give three calls. Focus returns while the pause
        // stays, since the two are tracked apart here.
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyFocus(true);
        Assert.Equal(["focus False", "pause True", "focus True"], probe.Calls);
    }

    [Theory]
    [InlineData(false, false, new[] { "focus False", "pause True", "pause False", "focus True" })]
    [InlineData(true, true, new[] { "pause True", "pause False" })]
    [InlineData(false, true, new[] { "focus False", "pause True", "pause False", "focus True" })]
    public void WindowInTheBackgroundOrMinimised_PausesTheApplication_AndComesBackInReverseOrder(bool focused, bool minimised, string[] expected)
    {
        HeadlessHost.Boot();
        var probe = new GameObject("probe").AddComponent<Probe>();

        Application.NotifyWindowState(focused, minimised);
        Assert.True(Application.IsPaused);
        // The same state again must stay silent; a second entry would break the expected list.
        Application.NotifyWindowState(focused, minimised);
        // Back in the foreground, the pause ends before focus returns, the reverse of the way in.
        // A window that kept its focus while minimised gets the two pause calls only.
        Application.NotifyWindowState(true, false);

        Assert.Equal(expected, probe.Calls);
        Assert.False(Application.IsPaused);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);

        protected internal override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
    }
}
