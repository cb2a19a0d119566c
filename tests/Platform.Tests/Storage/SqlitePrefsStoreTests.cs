/*
 * Tests the preferences store that keeps its values in an SQLite file, mostly by writing with one
 * store and reading with a second one opened on the same path, so that the file and not memory
 * gives the answer. Other tests go through a booted host and PlayerPrefs to check how a start
 * copes with unreadable rows, a locked file or a damaged database, and what it logs. Raw SQLite
 * connections prepare files that the store itself would not write. Each test works in its own
 * temporary directory, which Dispose removes.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Platform.Logging;
using Platform.Runtime;
using Platform.Storage;

namespace Platform.Tests.Storage;

[Collection("Runtime")]
public sealed class SqlitePrefsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;

    private string FilePath => Path.Combine(_dir, "prefs.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Covers the ends of the number ranges and text that would break a statement if it were pasted
    /// into the SQL. NaN needs special care because SQLite turns a NaN stored as a real number into
    /// NULL.
    /// </summary>
    public static TheoryData<PrefsValue> Values => new()
    {
        PrefsValue.Of(int.MinValue),
        PrefsValue.Of(long.MaxValue),
        PrefsValue.Of(-1.25e-7f),
        PrefsValue.Of(float.NaN),
        PrefsValue.Of(float.NegativeInfinity),
        PrefsValue.Of(""),
        PrefsValue.Of("{\"m_keys\":[\"ü\"],'x'; DROP TABLE prefs; --"),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_SurviveReopening_WithTheirKind(PrefsValue value)
    {
        using (var store = new SqlitePrefsStore(FilePath))
            store.Set("key", value);

        using var reopened = new SqlitePrefsStore(FilePath);
        Assert.True(reopened.TryGet("key", out var read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// In the last row, 0xC3 announces a two-byte character but "(" cannot continue it, so it
    /// decodes to one replacement character followed by "(".
    /// </summary>
    public static TheoryData<byte[], string> Texts => new()
    {
        { [], "" },
        { Encoding.UTF8.GetBytes("{\"m_keys\":[\"ü\"]}"), "{\"m_keys\":[\"ü\"]}" },
        // Bytes that are not UTF-8 are held as they decode, so the file gives back what memory gave.
        { [(byte)'n', 0xC3, (byte)'('], "n\uFFFD(" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextSetAsUtf8_ReadsAsItsString_FromMemoryAndAfterReopening(byte[] utf8, string text)
    {
        using (var store = new SqlitePrefsStore(FilePath))
        {
            // Held in the buffer of a longer text the key had before.
            store.SetText("key", Encoding.UTF8.GetBytes(new string('x', 300)));
            // The shorter text follows 300 bytes of "x", so a reused buffer read beyond its new
            // length would show leftover letters, most plainly for the empty text.
            store.SetText("key", utf8);
            Assert.True(store.TryGet("key", out var read));
            Assert.Equal(PrefsValue.Of(text), read);
        }

        using var reopened = new SqlitePrefsStore(FilePath);
        Assert.True(reopened.TryGet("key", out var stored));
        Assert.Equal(PrefsValue.Of(text), stored);
    }

    [Fact]
    public void RewritingSettings_AllocatesNothing_AndEveryWriteLands()
    {
        // The game rewrites a few settings every few seconds (play time, coins, progress).
        PrefsValue[] values = [PrefsValue.Of(3), PrefsValue.Of(long.MaxValue), PrefsValue.Of(0.5f), PrefsValue.Of(float.NaN), PrefsValue.Of("ü and more")];
        string[] keys = ["int", "long", "float", "nan", "text"];
        using (var store = new SqlitePrefsStore(FilePath))
        {
            // This local function is called directly and never made into a delegate, so what it
            // captures needs no heap object that would spoil the count.
            void WriteAll(long round)
            {
                store.Set("millis", PrefsValue.Of(round));
                store.SetText("json", round % 2 == 0 ? "{\"ü\":[]}"u8 : "{}"u8);
                for (var i = 0; i < values.Length; i++)
                    store.Set(keys[i], values[i]);
                // Deleting a key that is not there belongs to the measured work and must cost no
                // allocation either.
                store.Delete("gone");
            }
            // The first round creates the entries and whatever is set up once. Only the rewrites
            // after it are measured.
            WriteAll(0);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 1; round <= 20; round++)
                WriteAll(round * 1000L);

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // This key now exists for a moment, so the check after reopening covers a real
            // deletion and not just the one that had nothing to delete.
            store.Set("gone", PrefsValue.Of(1));
            store.Delete("gone");
        }

        using var reopened = new SqlitePrefsStore(FilePath);
        Assert.True(reopened.TryGet("millis", out var millis));
        // The last of the 20 rounds wrote 20 * 1000.
        Assert.Equal(20_000L, millis.Number);
        for (var i = 0; i < values.Length; i++)
        {
            Assert.True(reopened.TryGet(keys[i], out var read));
            Assert.Equal(values[i], read);
        }
        Assert.False(reopened.TryGet("gone", out _));
        Assert.True(reopened.TryGet("json", out var json));
        Assert.Equal(PrefsValue.Of("{\"ü\":[]}"), json);
    }

    [Fact]
    public void Deletes_AreLasting()
    {
        using (var store = new SqlitePrefsStore(FilePath))
        {
            store.Set("a", PrefsValue.Of(1));
            store.Set("b", PrefsValue.Of(2));
            store.Set("c", PrefsValue.Of(3));
            store.Delete("a");
        }
        using (var store = new SqlitePrefsStore(FilePath))
        {
            // The store is opened again, so the missing "a" shows that the deletion reached the
            // file. DeleteAll is checked the same way by a third store.
            Assert.Equal([false, true, true], new[] { "a", "b", "c" }.Select(store.HasKey));
            store.DeleteAll();
        }
        using var emptied = new SqlitePrefsStore(FilePath);
        Assert.False(emptied.HasKey("b"));
    }

    [Fact]
    public void ValueSet_ThenProcessKilled_IsThereAtTheNextStart()
    {
        // The child program is expected beside this test assembly and is found by swapping the
        // file name. If the assembly is renamed, Replace changes nothing and the wrong program is
        // started.
        var child = typeof(SqlitePrefsStoreTests).Assembly.Location.Replace("RiruDovivo.Platform.Tests.dll", "RiruDovivo.Platform.Tests.KillChild.dll", StringComparison.Ordinal);
        // The dotnet command line sets this variable to the host it runs under. Without it,
        // "dotnet" is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            ArgumentList = { child, _dir, "CurrencyAmount=1234", "PlayerLevel=7" },
        };
        using var process = Process.Start(start)!;
        try
        {
            // Waiting for this line makes sure the child got that far before it is killed. An
            // early exit gives null and fails here.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
        }
        finally
        {
            // Kill gives the child no chance to close its store, so the values must already be in
            // the file. Standing in finally, it also ends the child when the check above fails.
            process.Kill();
            process.WaitForExit();
        }

        HeadlessHost.Boot(new BootOptions { DataDir = _dir });
        Assert.Equal(1234, PlayerPrefs.GetInt("CurrencyAmount"));
        Assert.Equal(7, PlayerPrefs.GetInt("PlayerLevel"));
    }

    /// <summary>
    /// Each row text goes into the INSERT as it stands, as key, kind and value. The rows hold
    /// nulls, values of the wrong type, unknown kinds and keys that are not text. 2147483648 and
    /// -2147483649 lie one beyond either end of the int range.
    /// </summary>
    [Theory]
    [InlineData("'PlayerLevel', 1, NULL")]
    [InlineData("NULL, 1, 7")]
    [InlineData("'PlayerLevel', 1, 2147483648")]
    [InlineData("'PlayerLevel', 1, -2147483649")]
    [InlineData("'PlayerLevel', 1, 'seven'")]
    [InlineData("'PlayerLevel', 1, 7.5")]
    [InlineData("'PlayerLevel', 4, 'seven'")]
    [InlineData("'PlayerLevel', 2, 'seven'")]
    [InlineData("'PlayerLevel', 3, NULL")]
    [InlineData("'PlayerLevel', 3, x'00ff'")]
    [InlineData("'PlayerLevel', 99, 7")]
    [InlineData("'PlayerLevel', NULL, 7")]
    [InlineData("'PlayerLevel', 'int', 7")]
    [InlineData("x'01', 1, 7")]
    public void RowThatCannotBeReadAsItsKind_FallsBackAlone_AndTheRestStays(string row)
    {
        // Without pooling, disposing the connection really closes the file before the host opens
        // it.
        using (var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The table is made here without key or null constraints, so that rows with a null key
            // or value can be inserted at all.
            command.CommandText = $"CREATE TABLE prefs (key TEXT, kind INTEGER, value); INSERT INTO prefs VALUES ('CurrencyAmount', 1, 250), ({row});";
            command.ExecuteNonQuery();
        }
        var sink = new MemoryLogSink();
        HeadlessHost.Boot(new BootOptions { DataDir = _dir, LogSinks = [sink] });

        Assert.Equal(250, PlayerPrefs.GetInt("CurrencyAmount"));
        // The default 1 differs from the 7 in most rows, so it shows that the bad row was left out
        // and not half read.
        Assert.Equal(1, PlayerPrefs.GetInt("PlayerLevel", 1));
        // A single bad row is worth a warning, and the file stays in place. Setting it aside would
        // lose the good row as well.
        Assert.Contains(sink.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains(FilePath, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
        // The key must remain usable: a new value has to win over the bad row when the file is
        // read again.
        PlayerPrefs.SetInt("PlayerLevel", 8);
        using var reopened = new SqlitePrefsStore(FilePath);
        Assert.True(reopened.TryGet("PlayerLevel", out var level));
        Assert.Equal(PrefsValue.Of(8), level);
    }

    [Fact]
    public void FileLockedByAnotherProcess_CostsASecondNotThirty_AndTheWriteLandsOnceItIsFree()
    {
        using (var store = new SqlitePrefsStore(FilePath))
            store.Set("PlayerLevel", PrefsValue.Of(7));
        var sink = new MemoryLogSink();
        var host = HeadlessHost.Boot(new BootOptions { DataDir = _dir, LogSinks = [sink] });
        var holder = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // An exclusive transaction holds the lock until the connection is disposed, so the
            // store's writes fail in the meantime.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        var watch = Stopwatch.StartNew();
        // Two writes meet the lock, and together they must stay under 5 seconds, although a
        // command in this SQLite library waits 30 by default. The second also checks that the
        // latest value is kept for reading and that no second error is logged.
        PlayerPrefs.SetInt("CurrencyAmount", 250);
        PlayerPrefs.SetInt("CurrencyAmount", 260);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 5);
        Assert.Equal(260, PlayerPrefs.GetInt("CurrencyAmount"));
        Assert.Single(sink.Entries, e => e.Kind == LogKind.Error);

        // Disposing the holder ends its transaction and frees the file. The running host then has
        // 3 seconds to write what was held back, with no further set call to prompt it.
        holder.Dispose();
        host.Run(realSeconds: 3);
        using var reopened = new SqlitePrefsStore(FilePath);
        Assert.True(reopened.TryGet("CurrencyAmount", out var coins));
        Assert.Equal(260, coins.Number);
        Assert.True(reopened.TryGet("PlayerLevel", out var level));
        Assert.Equal(7, level.Number);
    }

    /// <summary>
    /// "garbage" replaces the whole content, "header" spoils only the first 16 bytes, and "schema"
    /// is a valid database whose prefs table has other columns.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("header")]
    [InlineData("schema")]
    public void UnreadableFile_IsSetAside_WithOneError_AndTheGameStartsWithDefaults(string damage)
    {
        var bytes = DamagedFile(damage);

        var sink = new MemoryLogSink();
        HeadlessHost.Boot(new BootOptions { DataDir = _dir, LogSinks = [sink] });

        var error = Assert.Single(sink.Entries, e => e.Kind == LogKind.Error).Message;
        Assert.Contains(FilePath, error);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrencyAmount"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
        // The old file is moved with its content unchanged, so nothing in it is lost.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        PlayerPrefs.SetInt("CurrencyAmount", 3);
        // A new file has taken the old path and accepts writes, so it opens without trouble.
        using var fresh = new SqlitePrefsStore(FilePath);
        Assert.True(fresh.TryGet("CurrencyAmount", out var value));
        Assert.Equal(3, value.Number);
    }

    [Fact]
    public void SetAside_NeverReplacesAnEarlierBrokenFile()
    {
        // The stamp in this name equals the boot's StartUtc below, so the new broken file would
        // get the very same name. It must receive the suffix "-1" and leave the earlier one alone.
        var earlier = FilePath + ".corrupt-20300101000000";
        File.WriteAllText(earlier, "earlier");
        var bytes = DamagedFile("garbage");

        HeadlessHost.Boot(new BootOptions { DataDir = _dir, StartUtc = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc) });

        Assert.Equal("earlier", File.ReadAllText(earlier));
        Assert.Equal(bytes, File.ReadAllBytes(earlier + "-1"));
    }

    /// <summary>
    /// Writes a real store first, then damages it as asked, and returns the bytes now in the file
    /// so that the caller can compare them with the copy set aside.
    /// </summary>
    private byte[] DamagedFile(string damage)
    {
        using (var store = new SqlitePrefsStore(FilePath))
            store.Set("CurrencyAmount", PrefsValue.Of(50));
        var bytes = File.ReadAllBytes(FilePath);
        if (damage == "schema")
            return WrongSchemaFile();
        // Garbage has no trace of a database. The other case overwrites just the 16 bytes in which
        // SQLite's format marker stands and keeps the pages behind it.
        if (damage == "garbage")
            bytes = "this is not a database, just some text that happens to be long enough"u8.ToArray();
        else
            bytes.AsSpan(0, 16).Fill(0x41);
        File.WriteAllBytes(FilePath, bytes);
        // A journal or write-ahead log left beside the file could bring the good content back over
        // the damage, so such files are removed.
        foreach (var sidecar in Directory.GetFiles(_dir, "prefs.db-*"))
            File.Delete(sidecar);
        return bytes;
    }

    /// <summary>
    /// The result opens as SQLite without error and fails only when the store looks for its
    /// columns, a different path from the damaged bytes.
    /// </summary>
    private byte[] WrongSchemaFile()
    {
        File.Delete(FilePath);
        using (var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE prefs (name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('CurrencyAmount', 50);";
            command.ExecuteNonQuery();
        }
        // Read after the connection is closed, so the file is complete.
        return File.ReadAllBytes(FilePath);
    }
}
