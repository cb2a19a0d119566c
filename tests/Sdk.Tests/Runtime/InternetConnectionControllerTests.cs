/*
 * Checks how InternetConnectionController turns reachability readings into events, deferred
 * actions and a connection flag. The constructor replaces the device's reachability source with
 * one that returns a field and counts its calls, and records both controller events as text in one
 * list, so that their order can be compared. Some tests set the static properties directly; others
 * call Initialize, change the field and run the host long enough for a poll to read it. The
 * controller is static, so the tests rely on each one beginning without a connection.
 */
using Platform.Device;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Sdk.Runtime;
using static Platform.Device.NetworkReachability;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class InternetConnectionControllerTests
{
    private const float Frame = 0.1f;
    /// <summary>
    /// Field initializers run before the constructor body, so the host is booted before the source
    /// and the subscriptions are set.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly List<string> _events = [];
    private NetworkReachability _reachability = NotReachable;
    /// <summary>
    /// Counts the readings taken, from which the tests work out how often, and how many times over,
    /// the controller polls.
    /// </summary>
    private int _queries;

    public InternetConnectionControllerTests()
    {
        DeviceInfo.ReachabilitySource = () =>
        {
            _queries++;
            return _reachability;
        };
        InternetConnectionController.StatusChanged += connected => _events.Add($"status {connected}");
        InternetConnectionController.ConnectionSourceChanged += before => _events.Add($"source {before}");
    }

    /// <summary>
    /// The source event carries the connection state from before the change and comes ahead of the
    /// status event. Going from local network to none gives "source True,status False"; swapping
    /// one network for another raises only the source event, and setting the same value again
    /// raises nothing.
    /// </summary>
    [Theory]
    [InlineData(NotReachable, ReachableViaCarrierDataNetwork, "source False,status True", true)]
    [InlineData(NotReachable, ReachableViaLocalAreaNetwork, "source False,status True", true)]
    [InlineData(ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork, "source True", true)]
    [InlineData(ReachableViaLocalAreaNetwork, ReachableViaCarrierDataNetwork, "source True", true)]
    [InlineData(ReachableViaLocalAreaNetwork, NotReachable, "source True,status False", false)]
    [InlineData(ReachableViaLocalAreaNetwork, ReachableViaLocalAreaNetwork, "", true)]
    public void ReachabilityChange_RaisesWhatChanged(NetworkReachability from, NetworkReachability to, string raised, bool connected)
    {
        InternetConnectionController.InternetReachability = from;
        // Drops the events raised by moving to the starting value, so that only the second
        // assignment is compared.
        _events.Clear();
        InternetConnectionController.InternetReachability = to;
        Assert.Equal(raised, string.Join(',', _events));
        Assert.Equal(connected, InternetConnectionController.HasConnection);
    }

    [Fact]
    public void DeferredActions_WaitThroughALoss_AndRunOnceEach_InOrder_WhenTheConnectionComes()
    {
        var ran = new List<int>();
        InternetConnectionController.DoAfterConnectionAvailable(() => ran.Add(1));
        InternetConnectionController.DoAfterConnectionAvailable(() => ran.Add(2));
        // Setting false while there is no connection must neither run the waiting actions nor drop
        // them.
        InternetConnectionController.HasConnection = false;
        InternetConnectionController.InternetReachability = ReachableViaCarrierDataNetwork;
        InternetConnectionController.InternetReachability = NotReachable;
        // The connection comes a second time here. Actions still queued from the first time would
        // run again and give 1, 2, 1, 2.
        InternetConnectionController.InternetReachability = ReachableViaLocalAreaNetwork;
        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public void DeferredAction_WhileConnected_RunsBeforeReturning()
    {
        InternetConnectionController.HasConnection = true;
        var ran = false;
        InternetConnectionController.DoAfterConnectionAvailable(() => ran = true);
        Assert.True(ran);
        // Losing and regaining the connection raises status events again, but no source event
        // appears in the list, because HasConnection is set here without a change of reachability.
        InternetConnectionController.HasConnection = false;
        InternetConnectionController.HasConnection = true;
        Assert.Equal(["status True", "status False", "status True"], _events);
    }

    [Fact]
    public void Initialize_ReadsAtOnce_ThenPollsOnceASecondOfRealTime()
    {
        _reachability = ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        Assert.True(InternetConnectionController.HasConnection);

        // Scaled time stands still from here on, so further readings can only come from a poll
        // that counts real time.
        Platform.Timing.Time.TimeScale = 0f;
        _host.Run(3f, Frame);
        // One reading at Initialize and one for each of the three seconds make 4; the upper bound
        // leaves room for one more at the edge of the run.
        Assert.InRange(_queries, 4, 5);
        _reachability = NotReachable;
        _host.Run(1f, Frame);
        Assert.False(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void SecondInitialize_StartsNoSecondPoll()
    {
        InternetConnectionController.Initialize();
        InternetConnectionController.Initialize();
        _host.Run(3f, Frame);
        // A second poll would add about three readings in these 3 seconds and take the count past
        // 5.
        Assert.InRange(_queries, 4, 5);
    }

    [Fact]
    public void ConnectionSetFromOutside_HoldsUntilTheKindChanges()
    {
        _reachability = ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        InternetConnectionController.HasConnection = false;
        // At least two polls fall in this time, and both read the local network again. An
        // unchanged reading must not overwrite the value set from outside.
        _host.Run(2.5f, Frame);
        Assert.False(InternetConnectionController.HasConnection);

        _reachability = ReachableViaCarrierDataNetwork;
        _host.Run(1f, Frame);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void ThrowingSubscriber_IsLogged_TheOthersStillHear_AndThePollGoesOn()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var ranDeferred = 0;
        InternetConnectionController.DoAfterConnectionAvailable(() =>
        {
            ranDeferred++;
            throw new InvalidOperationException("broken deferred action");
        });
        // Subscribed ahead of the "late" handler, so that handler is reached only if the exception
        // is contained for each subscriber on its own.
        InternetConnectionController.StatusChanged += _ => throw new InvalidOperationException("broken subscriber");
        InternetConnectionController.StatusChanged += connected => _events.Add($"late {connected}");
        InternetConnectionController.Initialize();

        foreach (var reachability in new[] { ReachableViaLocalAreaNetwork, NotReachable, ReachableViaLocalAreaNetwork })
        {
            _reachability = reachability;
            // Longer than the one-second poll interval, so each value is read before the next one
            // replaces it.
            _host.Run(1.5f, Frame);
        }

        Assert.Equal(["late True", "late False", "late True"], _events.Where(e => e.StartsWith("late", StringComparison.Ordinal)));
        Assert.Equal(1, ranDeferred);
        // The broken subscriber throws at each of the three status changes and the deferred action
        // once, as it is not kept for a retry: 3 + 1 = 4.
        Assert.Equal(4, sink.Entries.Count(e => e.Kind == LogKind.Exception));
    }

    public static TheoryData<string> WorkerLosses => ["destroyed", "deactivated"];

    [Theory]
    [MemberData(nameof(WorkerLosses))]
    public void LossOfTheWorker_PollingGoesOnOnAFreshOne(string loss)
    {
        InternetConnectionController.Initialize();
        _host.Step(Frame);
        var worker = CoroutineWorker.Instance.GameObject;
        if (loss == "destroyed")
            EngineObject.DestroyImmediate(worker);
        else
            worker.SetActive(false);

        // The reading changes only after the worker is gone, so the connection can be noticed only
        // by a poll that goes on without that worker.
        _reachability = ReachableViaLocalAreaNetwork;
        _host.Run(1.5f, Frame);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void Initialize_AfterThePollEnded_StartsItAgain()
    {
        // The reading inside Initialize succeeds, and the next one, made by the poll, throws and
        // so ends the poll.
        DeviceInfo.ReachabilitySource = () => _queries++ == 0 ? NotReachable : throw new InvalidOperationException("no reading");
        InternetConnectionController.Initialize();
        _host.Run(1.5f, Frame);

        DeviceInfo.ReachabilitySource = () => _reachability;
        _reachability = ReachableViaLocalAreaNetwork;
        // The source works again and a connection is there to be read, yet nothing notices it: the
        // poll has ended and does not come back by itself.
        _host.Run(1.5f, Frame);
        Assert.False(InternetConnectionController.HasConnection);
        InternetConnectionController.Initialize();
        Assert.True(InternetConnectionController.HasConnection);
        // The reading made at once by Initialize explains the connection above; noticing this loss
        // as well takes a running poll.
        _reachability = NotReachable;
        _host.Run(1.5f, Frame);
        Assert.False(InternetConnectionController.HasConnection);
    }
}
