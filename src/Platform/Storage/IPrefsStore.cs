using System.Text;

namespace Platform.Storage;

/// <summary>
/// Where <see cref="PlayerPrefs"/> keeps its values. Every write is lasting when the call returns, unless
/// the disk refuses it: then the value is kept in memory and written by a later write or <see cref="Flush"/>.
/// Used from the main thread only. The runtime owns an installed store and disposes it at the next boot.
/// </summary>
public interface IPrefsStore : IDisposable
{
    /// <summary>The stored value of <paramref name="key"/>, of whatever kind it was stored as; false when absent.</summary>
    bool TryGet(string key, out PrefsValue value);

    /// <summary>Stores <paramref name="value"/>, replacing any value of any kind under <paramref name="key"/>.</summary>
    void Set(string key, PrefsValue value);

    /// <summary>
    /// Stores the string whose UTF-8 form is <paramref name="utf8"/> as <see cref="Set"/> would; a store that keeps
    /// text as UTF-8 takes the bytes as they are and makes the string only when it is read.
    /// </summary>
    void SetText(string key, ReadOnlySpan<byte> utf8) => Set(key, PrefsValue.Of(Encoding.UTF8.GetString(utf8)));

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; an absent key is no error.</summary>
    void Delete(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Tries again to write what a failing disk refused earlier; cheap when nothing waits. The runtime calls it at
    /// the end of every frame.
    /// </summary>
    void Flush();
}
