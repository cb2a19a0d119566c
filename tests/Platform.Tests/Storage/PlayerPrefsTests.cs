/*
 * Checks the static PlayerPrefs calls: values read back by kind, defaults for missing or
 * differently typed keys, deletion, and which store a boot puts behind them. The constructor boots
 * with a new memory store, so a test starts without entries and writes no preferences file unless
 * it boots again itself.
 */
using Platform.Runtime;
using Platform.Storage;

namespace Platform.Tests.Storage;

[Collection("Runtime")]
public sealed class PlayerPrefsTests
{
    public PlayerPrefsTests() => HeadlessHost.Boot(new BootOptions { PrefsStore = new MemoryPrefsStore() });

    [Fact]
    public void EachKind_ReadsBackWhatWasSet()
    {
        PlayerPrefs.SetInt("i", -7);
        PlayerPrefs.SetLong("l", long.MinValue);
        PlayerPrefs.SetFloat("f", 0.1f);
        PlayerPrefs.SetString("s", "día");
        PlayerPrefs.SetBool("b", true);

        Assert.Equal(-7, PlayerPrefs.GetInt("i"));
        Assert.Equal(long.MinValue, PlayerPrefs.GetLong("l"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("f"));
        Assert.Equal("día", PlayerPrefs.GetString("s"));
        Assert.True(PlayerPrefs.GetBool("b"));
        // A bool is held as the int 1 or 0, so GetInt can read it.
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
    }

    [Fact]
    public void ReadingAnotherKind_GivesTheDefault()
    {
        PlayerPrefs.SetInt("i", 5);
        PlayerPrefs.SetString("s", "5");

        // Kinds are not converted: an int is not widened to a long or float, and the text "5" is
        // not parsed as a number. A key of another kind reads as if it were missing.
        Assert.Equal("fallback", PlayerPrefs.GetString("i", "fallback"));
        Assert.Equal(3L, PlayerPrefs.GetLong("i", 3L));
        Assert.Equal(2f, PlayerPrefs.GetFloat("i", 2f));
        Assert.Equal(4, PlayerPrefs.GetInt("s", 4));
        Assert.True(PlayerPrefs.GetBool("s", true));
        // A null default comes back as null, while leaving the default out gives an empty string.
        Assert.Null(PlayerPrefs.GetString("missing", null));
        Assert.Equal("", PlayerPrefs.GetString("missing"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void GetBool_IsTrueOnlyForExactlyOne(int stored, bool expected)
    {
        PlayerPrefs.SetInt("flag", stored);
        // The default is the opposite of the expected result, so a stored int that fell back to
        // the default would fail. For example, 2 must give false although the default is true.
        Assert.Equal(expected, PlayerPrefs.GetBool("flag", defaultValue: !expected));
    }

    [Fact]
    public void DeleteKey_AndDeleteAll_RemoveEntries()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetString("nothing", null);

        PlayerPrefs.DeleteKey("a");
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(PlayerPrefs.HasKey("b"));
        // Setting null stores an empty string under the key, so the entry exists and the default
        // "x" is not used.
        Assert.Equal("", PlayerPrefs.GetString("nothing", "x"));

        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void Boot_WithTheSameMemoryStore_KeepsValues_AndWithoutOne_UsesAFileInTheDataDirectory()
    {
        var store = new MemoryPrefsStore();
        HeadlessHost.Boot(new BootOptions { PrefsStore = store });
        PlayerPrefs.SetInt("kept", 1);
        // The second boot gets the same store object, so the value has to come from there and not
        // from state left in PlayerPrefs.
        HeadlessHost.Boot(new BootOptions { PrefsStore = store });
        Assert.Equal(1, PlayerPrefs.GetInt("kept"));

        HeadlessHost.Boot();
        Assert.False(PlayerPrefs.HasKey("kept"));
        var file = Assert.IsType<SqlitePrefsStore>(PlayerPrefs.Store);
        Assert.Equal(Path.Combine(Application.DataPath, "prefs.db"), file.Path);
    }
}
