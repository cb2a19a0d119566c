/*
 * Runs the client's handshake against a local tracker and checks the resulting status, the log and
 * the requests the tracker recorded. Boot steps one frame, which starts the handshake, so tracker
 * faults and settings must be in place before it; Settle then runs frames until the reply has been
 * handled, and Advance jumps over timeouts and retry delays. Two flags must be kept apart:
 * ZorGm.IsInitialized means the handshake succeeded, while ZorGmControllerBase.IsInitialized also
 * becomes true when the game goes on offline.
 */
using Platform.Logging;
using Sdk.Runtime;
using Sdk.Service;

namespace Sdk.Tests.Service;

[Collection("Runtime")]
public sealed class HandshakeTests : ClientAndTrackerTests
{
    [Fact]
    public void FirstStart_RegistersTheDevice_LearnsThePlayerId_AndTheRemoteSettingsReachARemoteInt()
    {
        _client.Boot(_tracker.Url);
        // Starts from its default of 1, so the 5 asserted below must have come with the
        // handshake's reply.
        var lives = new RemoteInt("lives", 1);
        var statuses = new List<InitializationStatus>();
        ZorGm.StatusChanged += statuses.Add;

        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the controller to be initialized");

        // Looks the player up in the tracker's own store by device id, so the id the client
        // learned is compared with the registered one and not with itself.
        var player = _tracker.Query((store, cancel) => store.FindPlayerByDeviceAsync(TrackerUnderTest.GameId, ZorGm.Config!.DeviceId, cancel));
        Assert.NotNull(player);
        Assert.Equal(player.Id, ZorGm.PlayerId);
        Assert.Equal([InitializationStatus.Initialized], statuses);
        Assert.Equal(5, (int)lives);
        Assert.True(lives.IsUpdated);
        Assert.Equal(2, ZorGm.Config!.AbTestId);
        Assert.True(ZorGm.GameSettings.TrackProgress);
        var form = _tracker.Requests.Single(r => r.Path == "initialize").Form;
        // The comparison covers the order of the fields as well as their names.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "platform", "environment", "deviceId", "userAge", "lang",
            "deviceModel", "deviceOs", "clientVersion", "refSource", "adjustId"], form.Keys);
        Assert.Equal(("1.2", "0", "3", "1.4"), (form["clientApiVersion"], form["platform"], form["environment"], form["clientVersion"]));
        // The secret key is sent in the form but must not turn up in any log line.
        Assert.DoesNotContain(_client.Log.Entries, e => e.Message.Contains(TrackerUnderTest.SecretKey, StringComparison.Ordinal));
    }

    [Fact]
    public void SecondStart_KeepsTheDeviceId_AndIsNotTheFirstSession()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
        // Copied before the restart, because the next boot puts new values behind these static
        // properties.
        var (deviceId, playerId) = (ZorGm.Config!.DeviceId, ZorGm.PlayerId);
        Assert.True(ZorGm.Config.IsFirstSession);

        _client.Host.Quit();
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the second handshake");

        Assert.Equal((deviceId, playerId), (ZorGm.Config.DeviceId, ZorGm.PlayerId));
        Assert.False(ZorGm.Config.IsFirstSession);
    }

    [Theory]
    [InlineData(TrackerFault.Status500, "responseCode: 500")]
    [InlineData(TrackerFault.MalformedJson, "Server Error! ServerReturnCode: -1")]
    [InlineData(TrackerFault.LoneSurrogate, "Server Error! ServerReturnCode: -1")]
    [InlineData(TrackerFault.RefusalEnvelope, "Server Error! ServerReturnCode: 7 result[\"ServerReturnCode\"] = 7")]
    [InlineData(TrackerFault.NoReplyInTime, "Request timeout")]
    public void FailedHandshake_LogsTheFailure_GoesOffline_AndRetriesAfterTenSeconds(TrackerFault fault, string logged)
    {
        // Set before the boot, whose first frame already starts the handshake. The fault spoils
        // one request only, which is why the retry further down succeeds.
        _tracker.Fail("initialize", fault);
        _client.Boot(_tracker.Url);
        _client.Settle(() => _tracker.Count("initialize") == 1, "the handshake to reach the tracker");
        // With no reply at all, the failure comes from the client's own timeout, so time has to
        // jump past it. The other faults produce a reply that Settle can wait for.
        if (fault == TrackerFault.NoReplyInTime)
            _client.Advance(5.1f);

        _client.Settle(() => ZorGm.Status == InitializationStatus.Failed, "the failed handshake");
        Assert.True(_client.Log.Contains(LogKind.Error, "Initialization FAILED!"));
        Assert.True(_client.Log.Contains(LogKind.Error, logged));
        // Gives the controller a few frames after the failure to finish its offline start.
        _client.Advance(0.1f);
        Assert.True(ZorGmControllerBase.IsInitialized);

        // With the 0.1 s above this makes 9.9 s since the failure, still short of the retry. The
        // next 0.2 s cross the ten-second mark.
        _client.Advance(9.8f);
        Assert.Equal(1, _tracker.Count("initialize"));
        _client.Advance(0.2f);
        _client.Settle(() => ZorGm.IsInitialized, "the retried handshake");
        Assert.Equal(2, _tracker.Count("initialize"));
    }

    [Fact]
    public void OfflineRetries_CostTheMainThreadNothing()
    {
        // Refused at once on loopback: an offline game retries like this every ten seconds for as long as it runs.
        _client.LogToFileOnly = true;
        _client.Boot("http://127.0.0.1:1");
        // Leaves only warnings and errors to be written, so the measured retries log their
        // failures and no debug or info lines.
        ZorLog.IsDebugModeOn = false;
        // Does the work of Settle without its cost: Settle joins its timeout message anew in each
        // turn of the loop, and those strings would count as allocations of the retry.
        void UntilFailed()
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (ZorGm.Status != InitializationStatus.Failed)
            {
                Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for the attempt to fail");
                Thread.Sleep(1);
                _client.Host.Step(0.001f);
            }
        }
        // The first two attempts come before the measurement, so that objects kept for reuse
        // already exist when it starts.
        UntilFailed();
        _client.Advance(10.05f);
        UntilFailed();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 8; i++)
        {
            _client.Advance(10.05f);
            UntilFailed();
        }

        // The routine, its key's wrapper, the form, the request and the error line are the last attempt's, reused
        // (before: ~2.1 KB a retry). Run among the other service tests, a retry now and then costs 24 B more.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 * 24);
        // Two attempts before the measurement and eight within it make 10, which proves that each
        // measured round really retried and failed.
        Assert.Equal(10, File.ReadAllLines(_client.LogFile).Count(l => l.Contains("error: [ZorGm] : Initialization FAILED!", StringComparison.Ordinal)));
    }

    [Fact]
    public void NoConnection_WaitsForIt_ThenSendsTheHandshake()
    {
        _client.Boot(_tracker.Url, connected: false);
        _client.Advance(2f);
        Assert.Equal(InitializationStatus.WaitingToConnectInternet, ZorGm.Status);
        // Waiting for a connection does not hold the game up: the controller counts as initialized
        // though no request has been sent.
        Assert.True(ZorGmControllerBase.IsInitialized);
        Assert.Empty(_tracker.Requests);

        _client.Connected = true;
        _client.Advance(1.1f);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake after the connection came");
    }

    /// <summary>
    /// The client runs as version 1.4, so 1.5 demands an update, an equal minimum is satisfied, and
    /// 0 demands nothing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.4f, false)]
    [InlineData(0f, false)]
    public void AClientBelowTheServicesMinimumVersion_IsToldToUpdate(float minimum, bool required)
    {
        // The tracker started by the base class has the default settings, so one with its own
        // minimum version takes its place. The base class disposes the first one again after the
        // test, so its Dispose has to bear a second call.
        _tracker.Dispose();
        using var tracker = TrackerUnderTest.Start(game => game.GameSettings.MinClientVersion = minimum);
        _client.Boot(tracker.Url);
        var raised = 0;
        // Subscribed before Settle runs the frames that handle the reply; a later subscription
        // could miss the event.
        ZorGmControllerBase.UpdateRequired += () => raised++;
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");

        Assert.Equal(required ? 1 : 0, raised);
        Assert.Equal(required, _client.Log.Contains(LogKind.Error, "Min Client Version requirement does NOT satisfied!"));
    }

    [Fact]
    public void AnUpdateRequired_IsRaisedByALaterHandshake_WhenTheFirstFailed()
    {
        _tracker.Dispose();
        using var tracker = TrackerUnderTest.Start(game => game.GameSettings.MinClientVersion = 2f);
        tracker.Fail("initialize", TrackerFault.Status500);
        _client.Boot(tracker.Url);
        var raised = 0;
        ZorGmControllerBase.UpdateRequired += () => raised++;
        // The minimum version arrives with a successful reply, so after a failed handshake the
        // client cannot know it yet and raises nothing.
        _client.Settle(() => ZorGmControllerBase.IsInitialized && ZorGm.Status == InitializationStatus.Failed, "the offline start");
        Assert.Equal(0, raised);

        // Passes the ten-second retry delay, so the second handshake goes out and brings the
        // minimum of 2, above the client's 1.4.
        _client.Advance(10.1f);
        _client.Settle(() => ZorGm.IsInitialized, "the later handshake");

        Assert.Equal(1, raised);
    }

    [Fact]
    public void GameIdZero_LogsTheError_SendsNothing_AndTheGameGoesOnOffline()
    {
        // An id of 0 stops the handshake before any request, so the status stays at NotStarted
        // rather than Failed, while the controller still completes its start.
        _client.Boot(_tracker.Url, gameId: 0);
        _client.Advance(1f);

        Assert.True(_client.Log.Contains(LogKind.Error, "Please change default gameId to a valid value!"));
        Assert.Equal(InitializationStatus.NotStarted, ZorGm.Status);
        Assert.True(ZorGmControllerBase.IsInitialized);
        Assert.Empty(_tracker.Requests);
    }
}
