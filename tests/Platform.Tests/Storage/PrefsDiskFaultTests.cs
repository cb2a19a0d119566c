/*
 * Breaks the disk under the preferences file, keeps playing, mends it and opens the file anew to
 * see what arrived. One test starts from an existing save, the other from an empty disk. While the
 * fault lasts, reads must come from memory and the game must go on; after it, the latest values
 * must be in the file.
 */
using System.Text;
using Platform.Logging;
using Platform.Runtime;
using Platform.Storage;
using Tests.Shared;

namespace Platform.Tests.Storage;

/// <summary>A data directory on a real disk that fills up or turns read-only: the save is never lost.</summary>
[Collection("Runtime")]
public sealed class PrefsDiskFaultTests
{
    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void ReturningPlayersSave_SurvivesTheFault_AndIsCompleteWhenTheDiskIsBack(string fault)
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Root, "prefs.db");
        using (var store = new SqlitePrefsStore(path))
        {
            store.Set("PlayerLevel", PrefsValue.Of(7));
            store.Set("CurrencyAmount", PrefsValue.Of(250));
        }
        // Taken before the fault, these bytes are later compared with the file to show that failed
        // writes left it untouched.
        var stored = File.ReadAllBytes(path);
        disk.Break(fault);

        var sink = new MemoryLogSink();
        var host = HeadlessHost.Boot(new BootOptions { DataDir = disk.Root, LogToFile = true, LogSinks = [sink] });
        Assert.Equal(7, PlayerPrefs.GetInt("PlayerLevel"));
        Assert.Equal(250, PlayerPrefs.GetInt("CurrencyAmount"));
        // Five rounds store 260 to 300 coins and a text with 10 to 50 filler letters, with a
        // second of running between them in which a write could be retried.
        for (var coins = 260; coins <= 300; coins += 10)
        {
            PlayerPrefs.SetInt("CurrencyAmount", coins);
            // Saved as the UTF-8 a record's writer makes, longer each time.
            PlayerPrefs.SetStringUtf8("Progress", Encoding.UTF8.GetBytes($"{{\"ü\":\"{new string('x', coins - 250)}\"}}"));
            host.Run(realSeconds: 1);
        }
        PlayerPrefs.DeleteKey("Unused");
        PlayerPrefs.SetInt("PlayerLevel", 8);
        PlayerPrefs.SetStringUtf8("Progress", "{\"ü\":1}"u8);

        Assert.Equal(300, PlayerPrefs.GetInt("CurrencyAmount"));
        Assert.Equal("{\"ü\":1}", PlayerPrefs.GetString("Progress"));
        // Many writes fail during the fault, but they are reported in a single error that names
        // the file.
        Assert.Single(sink.Entries, e => e.Kind == LogKind.Error && e.Message.Contains(path, StringComparison.Ordinal));
        Assert.Equal(stored, File.ReadAllBytes(path));
        // A disk that cannot be written must not be mistaken for a damaged database, which would
        // be moved aside under this name.
        Assert.Empty(Directory.GetFiles(disk.Root, "prefs.db.corrupt-*"));

        disk.Mend(fault);
        // Nothing is set after the mend, so the store has to retry by itself and gets up to 40
        // seconds to do it.
        Assert.True(host.RunUntil(() => !((SqlitePrefsStore)PlayerPrefs.Store).HasUnwrittenChanges, 40f));
        using var reopened = new SqlitePrefsStore(path);
        Assert.Equal(PrefsValue.Of(8), Read(reopened, "PlayerLevel"));
        Assert.Equal(PrefsValue.Of(300), Read(reopened, "CurrencyAmount"));
        Assert.Equal(PrefsValue.Of("{\"ü\":1}"), Read(reopened, "Progress"));
    }

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void FreshInstall_StartsOnTheBrokenDisk_AndWritesEverythingOnceItMends(string fault)
    {
        using var disk = ScratchDisk.Mount();
        disk.Break(fault);

        var host = HeadlessHost.Boot(new BootOptions { DataDir = disk.Root, LogToFile = true });
        PlayerPrefs.SetInt("PlayerLevel", 2);
        PlayerPrefs.SetString("Name", "ü");
        // The writes stay pending through these seconds, as the disk is still broken.
        host.Run(realSeconds: 3);

        disk.Mend(fault);
        // The quit is the last chance: what still waits is written then.
        HeadlessHost.Boot(new BootOptions { PrefsStore = new MemoryPrefsStore() });
        using var reopened = new SqlitePrefsStore(Path.Combine(disk.Root, "prefs.db"));
        Assert.Equal(PrefsValue.Of(2), Read(reopened, "PlayerLevel"));
        Assert.Equal(PrefsValue.Of("ü"), Read(reopened, "Name"));
    }

    /// <summary>
    /// A missing key gives null, which cannot equal an expected value, so a lost entry fails the
    /// test.
    /// </summary>
    private static PrefsValue? Read(SqlitePrefsStore store, string key) => store.TryGet(key, out var value) ? value : null;
}
