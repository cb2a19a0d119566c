/*
 * Checks what the reporting calls send to the tracker and what they tell the caller: payments,
 * advertising id, push token and A/B test attributes. Each test boots the inherited client against
 * the inherited tracker, often with a fault set for one request path, and moves the runtime's
 * clock past time-outs and retries. Outcomes are compared on three sides: the callbacks, the
 * requests the tracker recorded and the rows in its store.
 */
using Platform.Device;
using Platform.Logging;
using Sdk.Service;

namespace Sdk.Tests.Service;

[Collection("Runtime")]
public sealed class ReportingTests : ClientAndTrackerTests
{
    [Fact]
    public void APayment_IsApprovedOnce_AndItsReplayIsRefused()
    {
        _client.Boot(_tracker.Url);
        var verdicts = new List<bool>();
        // Called right after the boot, before the handshake is known to be done; the payment has
        // to wait for it and still get its verdict.
        ZorGm.Reporting!.Payment(false, "receipt-1", true, 4.90m, "EUR", (approved, _) => verdicts.Add(approved));
        _client.Settle(() => ZorGm.IsInitialized && verdicts.Count == 1, "the payment's verdict");
        // The same receipt again: the service answers 409, which reaches the callback as false,
        // and the store keeps a single payment.
        ZorGm.Reporting.Payment(false, "receipt-1", true, 4.90m, "EUR", (approved, _) => verdicts.Add(approved));
        _client.Settle(() => verdicts.Count == 2, "the replay's verdict");

        Assert.Equal([true, false], verdicts);
        Assert.True(_client.Log.Contains(LogKind.Error, "Payment REJECTED! (HTTP 409, code 5: receipt already seen)"));
        var form = _tracker.Requests.First(r => r.Path == "payment").Form;
        // Compares the names and their order, so a field that is added, dropped or moved shows up
        // here.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "isSubscription", "receipt", "price", "currency", "userInitiated"], form.Keys);
        // Flags travel as "0" and "1", and the price keeps its trailing zero.
        Assert.Equal(("4.90", "0", "1"), (form["price"], form["isSubscription"], form["userInitiated"]));
        var payment = Assert.Single(_tracker.Query((store, cancel) => store.GetPaymentsAsync(ZorGm.PlayerId, cancel)));
        Assert.Equal(4.90m, payment.Price);
    }

    [Fact]
    public void APaymentWithoutPriceOrCurrency_SendsNeither_AndAnEmptyReceiptIsNotSent()
    {
        _client.Boot(_tracker.Url);
        var verdicts = new List<bool>();
        // Turned down on the client with a log line, so it gets a false verdict and never becomes
        // a request; the single payment request below is receipt-2.
        ZorGm.Reporting!.Payment(true, "", false, callback: (approved, _) => verdicts.Add(approved));
        ZorGm.Reporting.Payment(true, "receipt-2", false, callback: (approved, _) => verdicts.Add(approved));
        _client.Settle(() => verdicts.Count == 2, "both verdicts");

        Assert.Equal([false, true], verdicts);
        Assert.True(_client.Log.Contains(LogKind.Error, "Receipt is EMPTY!"));
        var form = Assert.Single(_tracker.Requests, r => r.Path == "payment").Form;
        // Left-out values are omitted from the form, not sent as empty fields.
        Assert.DoesNotContain("price", form.Keys);
        Assert.DoesNotContain("currency", form.Keys);
    }

    [Fact]
    public void APaymentToAStalledService_CallsBackOnce_TheNextWaitsItsTurn_AndBothAreStoredOnce_AfterARestart()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
        // Set after the handshake and for the payment path only, so the first payment is the one
        // left without a reply.
        _tracker.Fail("payment", TrackerFault.NoReplyInTime);
        var verdicts = new List<string>();
        // The text records whether a reply came: "True" at the end means null, a failure without
        // an answer, as opposed to a refusal by the service.
        ZorGm.Reporting!.Payment(false, "receipt-a", true, 1.99m, "EUR", (approved, reply) => verdicts.Add($"a {approved} {reply is null}"));
        ZorGm.Reporting.Payment(false, "receipt-b", true, 2.99m, "EUR", (approved, reply) => verdicts.Add($"b {approved} {reply is null}"));
        // The request has to be out before the clock jumps, or the time-out would not be running
        // yet.
        _client.Settle(() => _tracker.Count("payment") == 1, "the first payment to be sent");
        Assert.True(ZorGm.Reporting.IsPaymentInProgress);
        _client.Advance(10.1f);
        // The second cannot go before the first, so it fails for now with it.
        _client.Settle(() => verdicts.Count == 2, "the time-out");
        Assert.Equal(["a False True", "b False True"], verdicts);

        // The new boot finds both payments still queued. Their callbacks belonged to the old
        // launch and have had their verdict, so the list must not grow.
        _client.Host.Dispose();
        _client.Boot(_tracker.Url);

        _client.Settle(() => !ZorGm.Reporting!.IsPaymentInProgress, "the queue to be sent");
        var receipts = _tracker.Query((store, cancel) => store.GetPaymentsAsync(ZorGm.PlayerId, cancel)).Select(p => p.Receipt);
        Assert.Equal(["receipt-a", "receipt-b"], receipts.Order());
        Assert.Equal(["a False True", "b False True"], verdicts);
        // receipt-a goes out twice, once unanswered and once after the restart; receipt-b only
        // once, as it was held back behind the first.
        Assert.Equal(["receipt-a", "receipt-a", "receipt-b"], _tracker.Requests.Where(r => r.Path == "payment").Select(r => r.Form["receipt"]));
    }

    [Fact]
    public void TheAllZeroAdvertisingId_IsNeverSent()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        _client.Advance(11f);

        // Received means that the query has ended, not that it gave a usable id: the id is empty
        // here and no form carries the field.
        Assert.True(ZorGm.Config!.IsAdvertisingIdReceived);
        Assert.Equal("", ZorGm.Config.AdvertisingId);
        Assert.DoesNotContain(_tracker.Requests, r => r.Form.ContainsKey("advertiserId"));
        Assert.Empty(_tracker.Query((store, cancel) => store.GetAdvertisingIdsAsync(ZorGm.PlayerId, cancel)));
    }

    [Fact]
    public void AUsableAdvertisingId_OnTheFirstSession_IsSentOnce()
    {
        // The source is replaced during the boot, so it is in place when the client asks for the
        // id.
        _client.Boot(_tracker.Url, configure: () => DeviceInfo.AdvertisingIdSource = static () => new AdvertisingIdAnswer("ad-id-1", true, ""));
        _client.Settle(() => ZorGm.Config?.IsAdvertisingIdUpdated == true, "the advertising id to be sent");
        // Another second of running gives a repeated send the chance to show up in the
        // single-request check below.
        _client.Advance(1f);

        Assert.Equal(["ad-id-1"], _tracker.Query((store, cancel) => store.GetAdvertisingIdsAsync(ZorGm.PlayerId, cancel)));
        Assert.Single(_tracker.Requests, r => r.Form.ContainsKey("advertiserId"));
    }

    [Fact]
    public void APushToken_IsRetriedUntilTheServiceTakesIt_ThenSentNoMore()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
        _tracker.Fail("updatePlayerPushAttributes", TrackerFault.Status500);
        ZorGm.Reporting!.UpdatePushToken("token-1", null);
        _client.Settle(() => _client.Count(LogKind.Error, "Push Attributes Update FAILED!") == 1, "the failed update");
        // Passes the wait before the retry, which sends token-1 again without a new call.
        _client.Advance(10.1f);
        _client.Settle(() => ZorGm.Config!.IsPushTokenSent, "the retried update");
        // Once a token has been taken, a different one is refused with a log line, so the store
        // keeps token-1.
        ZorGm.Reporting.UpdatePushToken("token-2", null);
        _client.Advance(0.1f);

        Assert.Equal("token-1", _tracker.Query((store, cancel) => store.GetPushTokenAsync(ZorGm.PlayerId, cancel)));
        Assert.True(_client.Log.Contains(LogKind.Error, "PushToken is ALREADY updated!"));
    }

    /// <summary>
    /// A null fault is the undisturbed case. An HTTP error and a refusal inside a normal reply must
    /// both reach the caller as false.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(TrackerFault.Status500, false)]
    [InlineData(TrackerFault.RefusalEnvelope, false)]
    public void AnAbTestUpdate_ReportsWhetherTheServiceTookIt(TrackerFault? fault, bool expected)
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
        if (fault is { } f)
            _tracker.Fail("updatePlayerAbTestAttributes", f);
        // Null until the callback runs, so a false result can be told from no result yet.
        bool? result = null;
        ZorGm.Reporting!.UpdateAbTestAttributes(2, 1, ok => result = ok);
        _client.Settle(() => result.HasValue, "the callback");

        Assert.Equal(expected, result);
    }
}
