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
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Application.NotifyFocus(true);
            Application.NotifyPause(false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Application.NotifyFocus(false);
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyFocus(true);
        Assert.Equal(["focus False", "pause True", "focus True"], probe.Calls);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);

        protected internal override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
    }
}
