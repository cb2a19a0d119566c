/*
 * Posts payments and checks that a receipt is accepted once across all players, that optional
 * fields may be missing, and that malformed fields are refused without storing anything. Payment
 * supplies a valid set of fields and PaymentForm adds the common form and the player id. Tests
 * expecting a refusal use PostAsync, which hands back the status and body for checking.
 */
using System.Globalization;
using System.Net;

namespace Tracker.Tests;

public sealed class PaymentTests
{
    [Theory, OnEachDatabase]
    public async Task Payment_ApprovedOnce_ReplayRefusedForAnyPlayer(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var buyer = await tracker.RegisterAsync("device-a");
        var other = await tracker.RegisterAsync("device-b");

        await tracker.PostForPlayerAsync("payment", buyer, Payment("receipt-1"));
        var replay = await tracker.PostAsync("payment", PaymentForm(buyer, "receipt-1"));
        // The same receipt from another player is refused too, so receipts are unique across
        // players and not per player.
        var replayByOther = await tracker.PostAsync("payment", PaymentForm(other, "receipt-1"));
        await tracker.PostForPlayerAsync("payment", other, Payment("receipt-2"));

        Assert.Equal((HttpStatusCode.Conflict, 5), (replay.Status, replay.Body.GetProperty("ServerReturnCode").GetInt32()));
        Assert.Equal(HttpStatusCode.Conflict, replayByOther.Status);
        var stored = Assert.Single(await tracker.Store.GetPaymentsAsync(buyer, default));
        // Decimals compare by value, so 4.9 would equal 4.90. The text form is compared as well to
        // prove that the database kept both decimal places.
        Assert.Equal(("receipt-1", 4.90m, "4.90", "EUR"), (stored.Receipt, stored.Price, stored.Price?.ToString(CultureInfo.InvariantCulture), stored.Currency));
        Assert.Single(await tracker.Store.GetPaymentsAsync(other, default));
    }

    [Theory, OnEachDatabase]
    public async Task Payment_WithoutPriceAndCurrency_IsStoredWithout(TrackerDatabase database)
    {
        await using var tracker = await TrackerServer.StartAsync(database);
        var buyer = await tracker.RegisterAsync("device-a");

        await tracker.PostForPlayerAsync("payment", buyer, ("isSubscription", "1"), ("receipt", "r"), ("userInitiated", "0"));

        var stored = Assert.Single(await tracker.Store.GetPaymentsAsync(buyer, default));
        // A missing price or currency must be stored as null, not as zero or an empty string, so
        // it stays distinct from a free purchase.
        Assert.Equal((true, false, null, null), (stored.IsSubscription, stored.UserInitiated, stored.Price, stored.Currency));
    }

    /// <summary>
    /// Each row replaces one field of a valid form. The price rows cover a decimal comma, a
    /// negative amount, one cent above a billion, and the largest value a decimal can hold; the
    /// currency row ends in a NUL character.
    /// </summary>
    [Theory]
    [InlineData("receipt", "")]
    [InlineData("isSubscription", "yes")]
    [InlineData("price", "4,90")]
    [InlineData("price", "-0.01")]
    [InlineData("price", "1000000000.01")]
    [InlineData("price", "79228162514264337593543950335")]
    [InlineData("currency", "EUR\0")]
    public async Task Payment_BadField_IsRefused(string field, string value)
    {
        await using var tracker = await TrackerServer.StartAsync();
        var buyer = await tracker.RegisterAsync("device-a");

        var (status, _) = await tracker.PostAsync("payment", TrackerServer.With(PaymentForm(buyer, "receipt-1"), (field, value)));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        // A refusal must also leave no row behind, which the status alone would not show.
        Assert.Empty(await tracker.Store.GetPaymentsAsync(buyer, default));
    }

    private static (string, string)[] Payment(string receipt) =>
        [("isSubscription", "0"), ("receipt", receipt), ("price", "4.90"), ("currency", "EUR"), ("userInitiated", "1")];

    private static Dictionary<string, string> PaymentForm(long player, string receipt) =>
        TrackerServer.With(TrackerServer.CommonForm(), [("playerId", player.ToString(CultureInfo.InvariantCulture)), .. Payment(receipt)]);
}
