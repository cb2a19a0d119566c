namespace Platform.Storage;

/// <summary>
/// Where <see cref="PlayerPrefs"/> keeps its values. Every write is lasting when the call returns.
/// Used from the main thread only. The runtime owns an installed store and disposes it at the next boot.
/// </summary>
public interface IPrefsStore : IDisposable
{
    bool TryGet(string key, out PrefsValue value);

    void Set(string key, PrefsValue value);

    bool HasKey(string key);

    void Delete(string key);

    void DeleteAll();
}
