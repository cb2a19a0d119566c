namespace Platform.Storage;

/// <summary>
/// A store that lives as long as the object. Disposing it keeps the values, so a test can boot twice with the
/// same instance to play a restart.
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);

    public bool TryGet(string key, out PrefsValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PrefsValue value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Delete(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}
