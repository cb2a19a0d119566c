/*
 * Builds the end-of-level panel in code and returns it hidden, ready for GameOverPanel.Open. Build
 * creates the dimmed root and the card, calls Layout once for victory and once for defeat, then
 * adds the reward and the flying coins that both results share. Only after these exist does it
 * attach the GameOverPanel component, hand it their references and connect the buttons to its
 * handlers.
 */
using System.Numerics;
using Game.Comforts;
using Game.UiKit;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Screens.Layout;

/// <summary>
/// The end-of-level panel: a dimmed screen and a card with the victory or the defeat layout, the reward with its
/// coin, and the claim or retry button; the coins burst from the reward and fly to the coin counter.
/// </summary>
internal static class GameOverPanelLayout
{
    private const int CoinCount = 10;
    private static readonly Vector2 Centre = new(0.5f);

    public static GameOverPanel Build(Transform parent, Transform coinTarget)
    {
        var root = Ui.Full("GameOverPanel", parent);
        Ui.Fill(root, Palette.Dim, raycastTarget: true);
        var card = Ui.Box("Card", root, Centre, new Vector2(900f, 1040f), new Vector2(0f, -20f), Palette.Card, 70f, 16f);

        // Both layouts fill the same card and overlap; GameOverPanel.Open activates one and
        // deactivates the other according to the result.
        var victory = Layout(card, "Victory", "AWESOME!", "Level complete", Palette.Win, Palette.WinDeep, "CLAIM", out var claim);
        var defeat = Layout(card, "Defeat", "OH NO!", "Level failed", Palette.Lose, Palette.LoseDeep, "RETRY", out var retry, Palette.Retry, Palette.RetryDeep);

        // The well, coin and score are children of the card, not of a layout, so switching between
        // victory and defeat leaves them visible.
        Ui.Fill(Ui.Node("Reward Well", card, Centre, new Vector2(620f, 200f), new Vector2(0f, 40f)), Palette.CardInset, 100f);
        var rewardCoin = Ui.Coin("Reward Coin", card, Centre, 150f, new Vector2(-170f, 40f));
        // The "0" is only a starting text; Open writes the real score before the panel is shown.
        var score = Ui.Label(Ui.Node("Score", card, Centre, new Vector2(360f, 160f), new Vector2(70f, 40f)), "0", 120f, Palette.Ink);

        // Has the same anchor and offset as the reward coin, (-170, 40), so the flying coins are
        // placed where that coin lies.
        var flight = Ui.Node("Coin Flight", card, Centre, new Vector2(10f), new Vector2(-170f, 40f));
        var animator = flight.GameObject.AddComponent<MovingCoinAnimator>();
        for (var i = 0; i < CoinCount; i++)
            animator._coins.Add(Ui.Coin($"Coin {i}", flight, Centre, 96f).GameObject);
        animator._targetPosition = coinTarget;
        // Called once the ten coins and the target have been assigned, so keep it after both.
        animator.MakeSteps();

        var panel = root.GameObject.AddComponent<GameOverPanel>();
        // These fields are nullable and the panel skips missing ones silently, so a forgotten
        // assignment shows up as a missing effect, not as an exception.
        panel._victoryContainer = victory;
        panel._defeatContainer = defeat;
        panel._scoreText = score;
        panel._movingCoin = animator;
        panel._regularClaimButton = claim;
        panel._regularRetryButton = retry;
        claim.OnClick.AddListener(panel.OnRegularClaimButtonClicked);
        retry.OnClick.AddListener(panel.OnRegularRetryButtonClicked);
        claim.GameObject.AddComponent<KeyboardClick>();
        retry.GameObject.AddComponent<KeyboardClick>();
        // Hidden last, when everything is wired; the children keep their own active state.
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>One result layout: a ribbon with the title over the card, a subtitle and the button.</summary>
    private static GameObject Layout(RectTransform card, string name, string title, string subtitle, Color ribbon, Color ribbonDeep,
        string caption, out Button button, Color? buttonFace = null, Color? buttonDeep = null)
    {
        var root = Ui.Full(name, card);
        var top = new Vector2(0.5f, 1f);
        // The deep-coloured base has the ribbon's size but sits 16 units lower, so a strip of it
        // shows beneath the ribbon as an edge.
        Ui.Fill(Ui.Node("Ribbon Base", root, top, new Vector2(800f, 200f), new Vector2(0f, -16f)), ribbonDeep, 60f);
        Ui.Box("Ribbon", root, top, new Vector2(800f, 200f), new Vector2(0f, 0f), ribbon, 60f, 0f);
        Ui.ShadowedLabel("Title", root, top, new Vector2(800f, 200f), Vector2.Zero, title, 120f, Color.White, 8f);
        Ui.Label(Ui.Node("Subtitle", root, top, new Vector2(800f, 100f), new Vector2(0f, -230f)), subtitle, 64f, Palette.Ink with { A = 0.75f });
        Ui.Label(Ui.Node("Reward Caption", root, Centre, new Vector2(800f, 80f), new Vector2(0f, 190f)), "REWARD", 48f, Palette.Ink with { A = 0.45f });
        // Without button colours the win pair is used: victory relies on that, while defeat passes
        // the retry pair.
        button = Ui.Button(caption + " Button", root, new Vector2(0.5f, 0f), new Vector2(560f, 170f), new Vector2(0f, 190f), caption,
            buttonFace ?? Palette.Win, buttonDeep ?? Palette.WinDeep);
        return root.GameObject;
    }
}
