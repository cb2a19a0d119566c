using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

/// <summary>
/// A purchase. There is no store to verify receipts against here, so the judgement is that a receipt counts
/// once: its replay, by this player or any other of the game, is refused.
/// </summary>
internal sealed class PaymentEndpoint(ITrackerStore store) : ITrackerEndpoint
{
    /// <summary>
    /// The highest price taken: far above any real purchase in any currency, and low enough that the dashboard's
    /// sums over every payment a database can hold stay exact.
    /// </summary>
    public const decimal MaxPrice = 1_000_000_000m;

    public string Path => "payment";

    public async Task<TrackerReply> HandleAsync(TrackerRequest request, CancellationToken cancellationToken)
    {
        var player = await request.PlayerAsync(store, cancellationToken);
        var form = request.Form;
        var payment = new PaymentRecord(
            request.Game.Id,
            player.Id,
            form.NonEmptyText("receipt"),
            form.Flag("isSubscription"),
            form.Flag("userInitiated"),
            form.OptionalDecimal("price", MaxPrice),
            form.OptionalText("currency"),
            request.ReceivedAt);
        return await store.AddPaymentAsync(payment, cancellationToken)
            ? TrackerReply.Ok()
            : TrackerReply.Refused(ReturnCode.ReceiptAlreadySeen, "receipt already seen");
    }
}
