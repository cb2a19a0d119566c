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
        ZorGm.Reporting!.Payment(false, "receipt-1", true, 4.90m, "EUR", (approved, _) => verdicts.Add(approved));
        _client.Settle(() => ZorGm.IsInitialized && verdicts.Count == 1, "the payment's verdict");
        ZorGm.Reporting.Payment(false, "receipt-1", true, 4.90m, "EUR", (approved, _) => verdicts.Add(approved));
        _client.Settle(() => verdicts.Count == 2, "the replay's verdict");

        Assert.Equal([true, false], verdicts);
        Assert.True(_client.Log.Contains(LogKind.Error, "Payment REJECTED! responseCode: 409"));
        var form = _tracker.Requests.First(r => r.Path == "payment").Form;
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "isSubscription", "receipt", "price", "currency", "userInitiated"], form.Keys);
        Assert.Equal(("4.90", "0", "1"), (form["price"], form["isSubscription"], form["userInitiated"]));
        var payment = Assert.Single(_tracker.Query((store, cancel) => store.GetPaymentsAsync(ZorGm.PlayerId, cancel)));
        Assert.Equal(4.90m, payment.Price);
    }

    [Fact]
    public void APaymentWithoutPriceOrCurrency_SendsNeither_AndAnEmptyReceiptIsNotSent()
    {
        _client.Boot(_tracker.Url);
        var verdicts = new List<bool>();
        ZorGm.Reporting!.Payment(true, "", false, callback: (approved, _) => verdicts.Add(approved));
        ZorGm.Reporting.Payment(true, "receipt-2", false, callback: (approved, _) => verdicts.Add(approved));
        _client.Settle(() => verdicts.Count == 2, "both verdicts");

        Assert.Equal([false, true], verdicts);
        Assert.True(_client.Log.Contains(LogKind.Error, "Receipt is EMPTY!"));
        var form = Assert.Single(_tracker.Requests, r => r.Path == "payment").Form;
        Assert.DoesNotContain("price", form.Keys);
        Assert.DoesNotContain("currency", form.Keys);
    }

    [Fact]
    public void TheAllZeroAdvertisingId_IsNeverSent()
    {
        _client.Boot(_tracker.Url);
        _client.Settle(() => ZorGmControllerBase.IsInitialized, "the client to be initialized");
        _client.Advance(11f);

        Assert.True(ZorGm.Config!.IsAdvertisingIdReceived);
        Assert.Equal("", ZorGm.Config.AdvertisingId);
        Assert.DoesNotContain(_tracker.Requests, r => r.Form.ContainsKey("advertiserId"));
        Assert.Empty(_tracker.Query((store, cancel) => store.GetAdvertisingIdsAsync(ZorGm.PlayerId, cancel)));
    }

    [Fact]
    public void AUsableAdvertisingId_OnTheFirstSession_IsSentOnce()
    {
        _client.Boot(_tracker.Url, configure: () => DeviceInfo.AdvertisingIdSource = static () => new AdvertisingIdAnswer("ad-id-1", true, ""));
        _client.Settle(() => ZorGm.Config?.IsAdvertisingIdUpdated == true, "the advertising id to be sent");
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
        _client.Advance(10.1f);
        _client.Settle(() => ZorGm.Config!.IsPushTokenSent, "the retried update");
        ZorGm.Reporting.UpdatePushToken("token-2", null);
        _client.Advance(0.1f);

        Assert.Equal("token-1", _tracker.Query((store, cancel) => store.GetPushTokenAsync(ZorGm.PlayerId, cancel)));
        Assert.True(_client.Log.Contains(LogKind.Error, "PushToken is ALREADY updated!"));
    }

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
        bool? result = null;
        ZorGm.Reporting!.UpdateAbTestAttributes(2, 1, ok => result = ok);
        _client.Settle(() => result.HasValue, "the callback");

        Assert.Equal(expected, result);
    }
}
