using System.Collections;
using System.Globalization;
using Platform.Json;
using Platform.Net;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>One purchase waiting for the service's verdict; stored so that a restart sends it still.</summary>
public sealed class QueuedPayment
{
    public string receipt = "";
    public bool isSubscription;
    public bool userInitiated;
    public string price = "";
    public string currency = "";

    /// <summary>True once a request carried it: the service may have stored it from a reply that never came back.</summary>
    public bool sentBefore;
}

/// <summary>The stored queue's shape.</summary>
public sealed class QueuedPayments
{
    public List<QueuedPayment> payments = [];
}

/// <summary>
/// Purchases sent one at a time in the order they were made, each kept in the store until the service gives a
/// verdict, so a second purchase while one is in flight waits its turn and a restart sends what waited. Each
/// caller's callback fires exactly once: with the verdict, or with false and no reply when the purchase (or one
/// before it in the queue) failed for now and it waits for a retry (whose verdict is then only logged).
/// </summary>
internal sealed class PaymentQueue(ZorLog log)
{
    private const string StoreKey = "gmPaymentQueue";
    private const string RetryKey = "gmRetryPayment";
    private const int ReceiptAlreadySeenCode = 5;

    private readonly ZorLog _log = log;
    private readonly QueuedPayments _queue = JsonRecords.Deserialize<QueuedPayments>(PlayerPrefs.GetString(StoreKey, "")) ?? new QueuedPayments();
    private readonly Dictionary<QueuedPayment, Action<bool, Dictionary<string, object?>?>> _callbacks = [];
    private bool _isSending;

    public bool IsBusy => _isSending || _queue.payments.Count > 0;

    public void Add(QueuedPayment payment, Action<bool, Dictionary<string, object?>?>? callback)
    {
        _queue.payments.Add(payment);
        if (callback is not null)
            _callbacks[payment] = callback;
        Save();
        Send();
    }

    /// <summary>Starts sending the queue once the client is initialized; does nothing while a payment is in flight.</summary>
    public void Send()
    {
        if (_isSending || _queue.payments.Count == 0)
            return;
        _isSending = true;
        ZorGm.DoAfterInitialized(() => CoroutineController.StartCoroutine(SendRoutine()));
    }

    private IEnumerator SendRoutine()
    {
        try
        {
            while (_queue.payments.Count > 0)
            {
                var payment = _queue.payments[0];
                var request = HttpRequest.Post(ZorGm.Endpoint("payment"), Form(payment), ZorGm.Timings.RequestTimeoutSeconds).Send();
                _log.Debug("Sending PAYMENT request");
                yield return request;

                var reply = ServiceReply.Of(request);
                if (reply.Outcome == ReplyOutcome.RetryLater)
                {
                    _log.Warning($"Payment failed for now ({reply.Reason}); it waits and is sent again in {ZorGm.Timings.RetryIntervalSeconds} s");
                    payment.sentBefore = true;
                    Save();
                    // Those behind it go only after it, so they fail for now with it: their callers hear so now, not never.
                    foreach (var waiting in _queue.payments.ToArray())
                        Answer(waiting, false, null);
                    CoroutineController.DoAfterGivenTime(ZorGm.Timings.RetryIntervalSeconds, Send, RetryKey, true, true);
                    yield break;
                }
                _queue.payments.RemoveAt(0);
                Save();
                if (reply.Outcome == ReplyOutcome.Accepted)
                {
                    _log.Info("Payment APPROVED!");
                    Answer(payment, true, reply.Result);
                }
                else if (payment.sentBefore && reply.Code == ReceiptAlreadySeenCode)
                {
                    // The earlier attempt reached the service; only its reply was lost.
                    _log.Info("Payment stored by an earlier attempt");
                }
                else
                {
                    _log.Error($"Payment REJECTED! ({reply.Reason})");
                    Answer(payment, false, reply.Result);
                }
            }
        }
        finally
        {
            _isSending = false;
        }
    }

    private void Answer(QueuedPayment payment, bool approved, Dictionary<string, object?>? result)
    {
        if (_callbacks.Remove(payment, out var callback))
            callback(approved, result);
    }

    private static HttpForm Form(QueuedPayment payment)
    {
        var form = ZorGm.CreateRequest();
        form.AddField("playerId", ZorGm.PlayerId);
        form.AddField("isSubscription", payment.isSubscription ? "1" : "0");
        form.AddField("receipt", payment.receipt);
        if (payment.price.Length > 0)
            form.AddField("price", payment.price);
        if (payment.currency.Length > 0)
            form.AddField("currency", payment.currency);
        form.AddField("userInitiated", payment.userInitiated ? "1" : "0");
        return form;
    }

    private void Save() => PlayerPrefs.SetString(StoreKey, JsonRecords.Serialize(_queue));

    /// <summary>A queued purchase of the given price (invariant text, "" when none).</summary>
    public static QueuedPayment Of(bool isSubscription, string receipt, bool userInitiated, decimal? price, string? currency) => new()
    {
        receipt = receipt,
        isSubscription = isSubscription,
        userInitiated = userInitiated,
        price = price?.ToString(CultureInfo.InvariantCulture) ?? "",
        currency = currency ?? "",
    };
}
