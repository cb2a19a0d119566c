using System.Collections;
using System.Globalization;
using Platform.Net;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// The client's reporting front: purchases (with the service's verdict), ad impressions, the push token and the
/// A/B-test assignment; on its own it reports the advertising id once per installation and again when the user
/// grants tracking.
/// </summary>
public sealed class ZorGmReporting
{
    private readonly ZorGmSessionReporting _zorGmSessionReporting;
    private readonly PaymentQueue _payments;

    internal ZorGmReporting()
    {
        Log = new ZorLog(nameof(ZorGm), DebugLevels.Debug);
        ZorGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        if (ZorGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
            ZorGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        _zorGmSessionReporting = new ZorGmSessionReporting();
        _payments = new PaymentQueue(Log);
        _payments.Send();
    }

    /// <summary>True while a payment waits for the service's verdict; a payment made meanwhile waits its turn.</summary>
    public bool IsPaymentInProgress => _payments.IsBusy;

    private ZorLog Log { get; }

    /// <summary>Adds an ad impression to the session's report, merged with earlier ones of the same network and format.</summary>
    public void SaveAdWatched(ImpressionData impressionData) => _zorGmSessionReporting.SaveAdWatched(impressionData);

    /// <summary>Counts an ad of <paramref name="adFormat"/> watched in this session, for a host without impression data.</summary>
    public void SaveAdWatched(AdFormat adFormat) => _zorGmSessionReporting.SaveAdWatched(adFormat);

    /// <summary>
    /// Reports a purchase: it is stored at once and sent after the purchases made before it, once the client is
    /// initialized. <paramref name="callback"/> fires once: whether the service approved it and its reply, or false
    /// without a reply when it (or a purchase before it) failed for now and waits, stored, for a retry.
    /// </summary>
    public void Payment(bool isSubscription, string? receipt, bool userInitiated, decimal? price = null, string? currency = null,
        Action<bool, Dictionary<string, object?>?>? callback = null)
    {
        if (string.IsNullOrEmpty(receipt))
        {
            Log.Error("Receipt is EMPTY!");
            callback?.Invoke(false, null);
            return;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Payment:\nIsSubscription: {0}\nPrice: {1}\nCurrency: {2}\nIsNewPayment: {3}",
            isSubscription, price, currency, userInitiated));
        _payments.Add(PaymentQueue.Of(isSubscription, receipt, userInitiated, price, currency), callback);
    }

    /// <summary>No attribution service is integrated.</summary>
    public void UpdatePlayerAttribution()
    {
    }

    /// <summary>Registers the push token once per installation, retrying every 10 s until the service takes it.</summary>
    public void UpdatePushToken(string? pushToken, string? oneSignalId)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}, OneSignalId: {1}", pushToken, oneSignalId), "UpdatePushToken");
        ZorGm.DoAfterInitialized(() => CoroutineController.StartCoroutine(UpdatePushTokenRoutine(pushToken, oneSignalId)));
    }

    /// <summary>Reports the A/B-test assignment; <paramref name="callback"/> gets whether the service took it. Not retried.</summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback = null) =>
        CoroutineController.StartCoroutine(UpdateAbTestAttributesCoroutine(abTestId, abTestGroup, callback));

    private IEnumerator UpdatePushTokenRoutine(string? pushToken, string? oneSignalId)
    {
        if (string.IsNullOrEmpty(pushToken))
        {
            Log.Error("Push token can NOT be empty");
            yield break;
        }
        if (ZorGm.Config?.IsPushTokenSent == true)
        {
            Log.Error("PushToken is ALREADY updated!", "UpdatePushTokenRoutine");
            yield break;
        }
        if (!ZorGm.IsInitialized)
        {
            Log.Error("Zorvan GM is NOT initialized yet!", "UpdatePushTokenRoutine");
            yield break;
        }
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("pushToken", pushToken);
        var request = HttpRequest.Post(ZorGm.Endpoint("updatePlayerPushAttributes"), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}", pushToken), "UpdatePushTokenRoutine");
        yield return request;

        if (ZorGmHelper.IsAccepted(request))
        {
            Log.Debug("Push Token is updated successfully");
            ZorGm.Config!.IsPushTokenSent = true;
            yield break;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Push Attributes Update FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
            request.StatusCode, request.Error, request.Text));
        CoroutineController.DoAfterGivenTime(ZorGm.Timings.RetryIntervalSeconds, () => UpdatePushToken(pushToken, oneSignalId), null, false, true);
    }

    private IEnumerator UpdateAbTestAttributesCoroutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!ZorGm.IsInitialized)
        {
            Log.Error("Zorvan GM is NOT initialized yet!", "UpdateAbTestAttributesCoroutine");
            yield break;
        }
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("abTestId", abTestId);
        form.AddField("abTestGroup", abTestGroup);
        var request = HttpRequest.Post(ZorGm.Endpoint("updatePlayerAbTestAttributes"), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
        Log.Debug("Sending updatePlayerAbTestAttributes request");
        yield return request;

        var reply = ServiceReply.Of(request);
        var succeeded = reply.Outcome == ReplyOutcome.Accepted;
        if (succeeded)
            Log.Debug("AB Test Attributes is updated successfully");
        else
            Log.Error($"AB Test update FAILED! ({reply.Reason})");
        callback?.Invoke(succeeded);
    }

    private void OnAdvertisingIdReceived() => ZorGmControllerBase.DoAfterInitialized(() =>
    {
        if (ZorGm.Config?.IsFirstSession == true)
            UpdatePlayerAdvertisingId(false);
        else
            Log.Debug("Not First Session, Skip Advertiser Id Update");
    });

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        ZorGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        // Granting tracking may turn a placeholder id into a real one: send it even if one was sent before.
        if (status == IDFAAuthorizationStatus.Authorized)
            UpdatePlayerAdvertisingId(true);
    }

    private void UpdatePlayerAdvertisingId(bool skipAdvertisingIdUpdated) =>
        CoroutineController.StartCoroutine(UpdateAdvertisingIdCoroutine(skipAdvertisingIdUpdated));

    private IEnumerator UpdateAdvertisingIdCoroutine(bool skipAdvertisingIdUpdated)
    {
        var advertisingId = ZorGm.Config?.AdvertisingId;
        if (string.IsNullOrEmpty(advertisingId) || advertisingId == ZorGmConfig.ZeroAdvertisingId)
            yield break;
        if (!ZorGm.IsInitialized)
        {
            Log.Error("Zorvan GM is NOT initialized yet!", "ReportAdvertisingIdCoroutine");
            ZorGm.DoAfterInitialized(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }
        if (!skipAdvertisingIdUpdated && ZorGm.Config!.IsAdvertisingIdUpdated)
        {
            Log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("advertiserId", advertisingId);
        var request = HttpRequest.Post(ZorGm.Endpoint("updatePlayerAdvertiserId"), form, ZorGm.Timings.RequestTimeoutSeconds).Send();
        Log.Debug("Sending updatePlayerAdvertiserId request");
        yield return request;

        if (ZorGmHelper.IsAccepted(request))
        {
            Log.Debug("Player Advertising Id is updated successfully");
            ZorGm.Config!.IsAdvertisingIdUpdated = true;
            yield break;
        }
        Log.Error($"Player Advertising Id could NOT be updated! ({ServiceReply.Of(request).Reason}) Retrying...");
        CoroutineController.DoAfterGivenTime(ZorGm.Timings.RetryIntervalSeconds, () => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated), null, false, true);
    }
}
