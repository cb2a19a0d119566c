/*
 * Checks the sound bank, the cues a level raises, and the mute switch with its button.
 * SilentAudioOutput stands in for a device and counts plays, so the tests can tell which clips
 * were asked for without hearing them. Mute is toggled with the M key and must outlive a restart
 * on the same data directory, while the button's caption depends on both the mute and whether a
 * device is there.
 */
using Game.Comforts;
using Game.Tests.Board;
using Platform.Audio;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Tests.Comforts;

[Collection("Runtime")]
public sealed class SoundTests
{
    private const string Line = """{ "characters": ["Jelly"], "start": [0, 0], "cells": [ { "at": [0, 0, 0] }, { "at": [1, 0, 0] }, { "at": [2, 0, 0] } ] }""";

    [Fact]
    public void Bank_HasEveryEffect_Distinct_Short_AndAudible()
    {
        var bank = GameSoundBank.Create();
        AudioClip[] named = [bank.Hop, bank.Paint, bank.Refused, bank.EnemyHop, bank.Win, bank.Loss, bank.Coin, bank.Count];

        // Clips must list the same effects in the same order, so a new effect has to be added to
        // this array as well.
        Assert.Equal(named, bank.Clips);
        Assert.Equal(named.Length, named.Select(c => c.Name).Distinct().Count());
        Assert.All(named, clip =>
        {
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            // One sample beyond 3000 on either side of zero is enough to count as audible.
            Assert.Contains(clip.Samples.ToArray(), s => Math.Abs((int)s) > 3000);
        });
    }

    [Fact]
    public void PlayingALevel_SoundsHopsPaintRefusalsAndTheWin_ThroughTheStandIn()
    {
        // The intro is held back until the comforts exist, so the cues are listening when the
        // starting cube is painted.
        using var level = LevelFixture.Start(Line, runIntro: false);
        DesktopComforts.Build();
        var cues = EngineObject.FindObjectOfType<SoundCues>()!;
        var output = Assert.IsType<SilentAudioOutput>(AudioOutput.Current);
        Assert.True(level.RunUntil(() => level.IntroCompleted));

        // Down points from (0, 0) towards x = -1, where there is no cell, so each attempt is
        // refused.
        InputFeed.SetKey(KeyCode.DownArrow, true);
        level.Run(0.5f);
        InputFeed.SetKey(KeyCode.DownArrow, false);
        // The wait must run out: refused hops cannot win, and the second without keys keeps them
        // apart from the real hops.
        Assert.True(level.RunUntil(() => level.Completions.Count > 0, 1f) is false);
        InputFeed.SetKey(KeyCode.UpArrow, true);
        // Two hops paint the remaining cells and win. The key stays down afterwards, which adds
        // the refusal beyond the last cube.
        Assert.True(level.RunUntil(() => level.Completions.Count > 0, 3f));
        level.Run(0.2f);

        var bank = cues.Bank;
        Assert.Equal(2, output.PlayCount(bank.Hop));
        // The starting cube and the two new ones. Refused hops (half a second towards the edge, then the frame after
        // the last cube, held on beyond it) buzz once per 0.3 s, not once per frame.
        Assert.Equal(3, output.PlayCount(bank.Paint));
        Assert.InRange(output.PlayCount(bank.Refused), 2, 3);
        Assert.Equal(1, output.PlayCount(bank.Win));
        Assert.Equal(0, output.PlayCount(bank.Loss));
    }

    [Fact]
    public void Mute_IsKeptAcrossARestart_AndSilencesTheGame()
    {
        var dataDir = Directory.CreateTempSubdirectory("riru-mute-").FullName;
        try
        {
            // Disposed before the second boot, so the mute can only reach the next host through
            // the data directory.
            using (var host = HeadlessHost.Boot(new BootOptions { DataDir = dataDir, Scene = DesktopComforts.Build }))
            {
                Assert.False(AudioOutput.Muted);
                InputFeed.SetKey(KeyCode.M, true);
                host.Step(1f / 60f);
                Assert.True(AudioOutput.Muted);
            }

            using (var host = HeadlessHost.Boot(new BootOptions { DataDir = dataDir, Scene = DesktopComforts.Build }))
            {
                Assert.True(AudioOutput.Muted);
                var output = Assert.IsType<SilentAudioOutput>(AudioOutput.Current);
                // Raises a cue that would normally sound, so that a total of 0 shows the mute at
                // work and not just a quiet scene.
                SoundCues.CoinArrived();
                Assert.Equal(0, output.TotalPlays);
                // A headless run has no sound device, and the button says so rather than what the switch holds.
                Assert.Equal("NO SOUND", EngineObject.FindObjectOfType<SoundToggleButton>()!._caption!.Text);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary directory is left behind.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// A missing device outranks the switch: both rows without one read NO SOUND, and only with a
    /// device does the mute decide the caption.
    /// </summary>
    [Theory]
    [InlineData(false, false, "NO SOUND")]
    [InlineData(false, true, "NO SOUND")]
    [InlineData(true, false, "SOUND ON")]
    [InlineData(true, true, "SOUND OFF")]
    public void SoundButton_SaysWhatIsTrue_WithAndWithoutADevice(bool device, bool muted, string caption)
    {
        using var host = HeadlessHost.Boot(new BootOptions { Scene = DesktopComforts.Build });
        var button = EngineObject.FindObjectOfType<SoundToggleButton>()!;
        Assert.Equal("NO SOUND", button._caption!.Text);

        // As in the window, the device is opened after the scene is built.
        if (device)
            AudioOutput.Install(new DeviceStandIn());
        if (muted)
        {
            InputFeed.SetKey(KeyCode.M, true);
            host.Step(1f / 60f);
        }

        // The switch flips even without a device, although the caption does not show it.
        Assert.Equal(muted, AudioOutput.Muted);
        Assert.Equal(caption, button._caption.Text);
    }

    /// <summary>
    /// Counts as a device once installed, although Play does nothing; the caption test needs only
    /// its presence.
    /// </summary>
    private sealed class DeviceStandIn : IAudioOutput
    {
        public void Play(AudioClip clip, float volume)
        {
        }
    }
}
