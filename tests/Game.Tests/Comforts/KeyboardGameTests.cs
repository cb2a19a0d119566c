/*
 * Plays the first level of the full game by keyboard alone, from a held arrow key to claiming the
 * reward with Enter, and then counts the sounds played. Preferences live in memory, so the run
 * starts from a fresh player, and SilentAudioOutput counts the plays of each clip. The counts are
 * read only once the player level reaches 2, when the claim has gone through.
 */
using Game.Comforts;
using Game.Hosting;
using Game.Screens;
using Game.Stats;
using Platform.Audio;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Sdk.Navigation;

namespace Game.Tests.Comforts;

[Collection("Runtime")]
public sealed class KeyboardGameTests
{
    [Fact]
    public void FirstLevel_WonWithAHeldKey_AndClaimedWithEnter_SoundsTheWinEachCoinAndTheCount()
    {
        var settings = new GameSettings { DataDir = Path.GetTempPath(), GameId = 0 };
        using var host = HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = 7,
            PrefsStore = new MemoryPrefsStore(),
            Scene = () =>
            {
                MainScene.Builder(settings)();
                DesktopComforts.Build();
            },
        });
        var output = Assert.IsType<SilentAudioOutput>(AudioOutput.Current);
        var bank = EngineObject.FindObjectOfType<SoundCues>()!.Bank;

        InputFeed.SetKey(KeyCode.UpArrow, true);
        Assert.True(host.RunUntil(() => Nav.Panel!.CompareActiveContentType(GameContentTypes.GameOverPanel), 60f));
        InputFeed.SetKey(KeyCode.UpArrow, false);
        var panel = (GameOverPanel)Nav.Panel!.ActivePanelView!;
        // The panel can be active before its button accepts input, and Enter pressed too early
        // would claim nothing.
        Assert.True(host.RunUntil(() => panel._regularClaimButton!.IsInteractable(), 5f));
        InputFeed.SetKey(KeyCode.Return, true);
        InputFeed.SetKey(KeyCode.Return, false);
        Assert.True(host.RunUntil(() => PlayerData.Instance.PlayerLevel == 2, 10f));

        Assert.Equal(3, output.PlayCount(bank.Hop));
        Assert.Equal(1, output.PlayCount(bank.Win));
        // One sound per coin the panel actually holds, so the check still fits if their number
        // changes.
        Assert.Equal(panel._movingCoin!._coins.Count, output.PlayCount(bank.Coin));
        Assert.True(output.PlayCount(bank.Count) > 3, $"The counter ticked {output.PlayCount(bank.Count)} times.");
        Assert.InRange(PlayerData.Instance.CurrencyAmount, 100, 199);
    }
}
