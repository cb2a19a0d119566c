using BenchmarkDotNet.Attributes;
using Platform.Storage;

namespace Bench.Storage;

/// <summary>Committed writes to the SQLite stored-settings store; writes per second = 1e9 / mean ns.</summary>
[MemoryDiagnoser]
public class PrefsWriteBenchmarks
{
    private string _dir = "";
    private SqlitePrefsStore? _store;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("prefs-bench-").FullName;
        _store = new SqlitePrefsStore(Path.Combine(_dir, "prefs.db"));
        PlayerPrefs.Install(_store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Install(new MemoryPrefsStore());
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => PlayerPrefs.SetInt("CurrencyAmount", ++_counter);

    // Two texts in turn, so every write changes the stored value.
    private readonly string[] _texts =
    [
        "{\"m_keys\":[\"L0050\"],\"m_values\":[{\"stepName\":\"L0050\",\"stepCount\":3}]}",
        "{\"m_keys\":[\"L0051\"],\"m_values\":[{\"stepName\":\"L0051\",\"stepCount\":1}]}",
    ];

    [Benchmark]
    public void SetString() => PlayerPrefs.SetString("gmPlayerProgress", _texts[++_counter & 1]);
}
