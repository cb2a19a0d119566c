/*
 * Plays a fixed scenario over the tracker's endpoints, covering registration, progress, session
 * time, payments and performance. The requests are awaited one after another, so they arrive in
 * the same order on each run. Receipts and device names are constants, so it is meant for one run
 * per database: a repeated receipt is refused.
 */
namespace Tracker.Tests;

/// <summary>Three players' worth of reports, sent as real requests, with the figures the dashboard must show for them.</summary>
internal static class PlayedGame
{
    public static async Task PlayAsync(TrackerServer tracker)
    {
        var a = await tracker.RegisterAsync("device-a");
        var b = await tracker.RegisterAsync("device-b");
        var c = await tracker.RegisterAsync("device-c");
        await tracker.RegisterAsync("device-a");  // a second start of the same install

        await Progress(tracker, a, ("GameStart", 1, 40, 1), ("L001", 1, 30, 1), ("L002", 2, 100, 0));
        // L002 comes again in a request of its own, after its first report, so figures must
        // combine across requests. Player b below instead repeats L001 within a single request.
        await Progress(tracker, a, ("L002", 1, 45, 1));
        await Progress(tracker, b, ("GameStart", 1, 20, 1), ("L001", 1, 20, 0), ("L001", 1, 26, 1));
        await Progress(tracker, c, ("GameStart", 1, 35, 1), ("L001", 1, 50, 1), ("L002", 1, 60, 0), ("L003", 1, 80, 1));

        // Sent twice, as a client does when a reply is lost: the repeat adds nothing.
        for (var delivery = 0; delivery < 2; delivery++)
        {
            // Counted once, the two entries give 30 + 90 = 120; counting the repeat as well would
            // give 240.
            await tracker.PostForPlayerAsync("updateSessionData", a, ("sessionData",
                """{"impressionDataList":[{"k":"a_1","d":30,"i":"{}"},{"k":"a_2","d":90,"i":"{}"}]}"""));
        }
        await tracker.PostForPlayerAsync("updateSession", b,
            ("duration", "60"), ("rewardedWatched", "0"), ("interstitialWatched", "0"), ("bannerWatched", "1"));

        // Two currencies are used so that amounts must be kept apart: 4.90 + 4.90 = 9.80 EUR, and
        // 0.99 USD.
        await Payment(tracker, a, "receipt-a", "4.90", "EUR");
        await Payment(tracker, b, "receipt-b", "4.90", "EUR");
        await Payment(tracker, c, "receipt-c", "0.99", "USD");

        // The initial rate of -1 goes through as sent and must be accepted, as Performance asserts
        // an OK reply.
        await Performance(tracker, 6, -1, 58);
        await Performance(tracker, 6, 30, 40);
        await Performance(tracker, 10, 60, 60);
    }

    /// <summary>
    /// The anonymous type's property names become the JSON keys of the request, so renaming one
    /// changes what is sent.
    /// </summary>
    private static Task Progress(TrackerServer tracker, long player, params (string Name, int Count, int Seconds, int Status)[] steps) =>
        tracker.PostForPlayerAsync("updatePlayerProgress", player, ("progress", System.Text.Json.JsonSerializer.Serialize(
            steps.Select(s => new { stepName = s.Name, stepCount = s.Count, stepDuration = s.Seconds, status = s.Status }))));

    private static Task Payment(TrackerServer tracker, long player, string receipt, string price, string currency) =>
        tracker.PostForPlayerAsync("payment", player,
            ("isSubscription", "0"), ("receipt", receipt), ("price", price), ("currency", currency), ("userInitiated", "1"));

    /// <summary>
    /// No player id is added here, so the request goes through PostAsync and the status is checked
    /// in place. Invariant formatting keeps the numbers, above all the minus sign, independent of
    /// the machine's culture.
    /// </summary>
    private static async Task Performance(TrackerServer tracker, int quality, int initialFps, int finalFps)
    {
        var (status, _) = await tracker.PostAsync("performance", TrackerServer.With(TrackerServer.CommonForm(),
            ("deviceModel", "Desk"), ("deviceOs", "Linux"), ("qualitySetting", quality.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("initialFps", initialFps.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("finalFps", finalFps.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(System.Net.HttpStatusCode.OK, status);
    }
}
