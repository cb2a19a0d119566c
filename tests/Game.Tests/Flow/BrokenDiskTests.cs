/*
 * Boots the whole game on a scratch disk that is already broken, lets the built-in player win a
 * level, then mends the disk and checks that the progress reaches the database. The order matters:
 * the fault comes before the boot, so that opening the files fails too, and the disk is mended
 * only after the errors have been seen in the log.
 */
using Game.Stats;
using Game.Hosting;
using Platform.Logging;
using Platform.Runtime;
using Platform.Storage;
using JournalSocialAnalyticsSdk = Sdk.Service.JournalSocialAnalyticsSdk;
using Tests.Shared;

namespace Game.Tests.Flow;

/// <summary>The whole game on a data directory that is full or read-only from the start: it plays, it logs, it keeps the save.</summary>
[Collection("Runtime")]
public sealed class BrokenDiskTests
{
    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void Game_PlaysALevelThroughOnABrokenDisk_AndTheSaveIsWrittenOnceItMends(string fault)
    {
        using var disk = ScratchDisk.Mount();
        disk.Break(fault);
        var sink = new MemoryLogSink();

        using var host = HeadlessHost.Boot(new BootOptions
        {
            DataDir = disk.Root,
            LogToFile = true,
            LogSinks = [sink],
            RandomSeed = 7,
            Scene = MainScene.Builder(new GameSettings { DataDir = disk.Root, GameId = 0, Autoplay = true }),
        });
        Assert.True(host.RunUntil(() => PlayerData.Instance.PlayerLevel == 2, 60f));
        Assert.True(PlayerData.Instance.FirstLevelCompleted);

        Assert.Contains(sink.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("prefs.db", StringComparison.Ordinal));
        // The save and the analytics journal are separate files, so each must have logged its own
        // error.
        Assert.Contains(sink.Entries, e => e.Kind == LogKind.Error && e.Message.Contains(JournalSocialAnalyticsSdk.JournalFileName, StringComparison.Ordinal));

        disk.Mend(fault);
        Assert.True(host.RunUntil(() => !((SqlitePrefsStore)PlayerPrefs.Store).HasUnwrittenChanges, 40f));
        // A second store opened on the same file reads what is on disk, not what the running game
        // holds in memory.
        using var reopened = new SqlitePrefsStore(Path.Combine(disk.Root, "prefs.db"));
        Assert.True(reopened.TryGet("PlayerLevel", out var level));
        Assert.Equal(2, level.Number);
    }
}
