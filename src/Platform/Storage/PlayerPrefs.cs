using System.Diagnostics.CodeAnalysis;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// The persistent stored-settings store: ints, floats, strings, 64-bit integers and bools by key. Each set is
/// lasting when it returns. A value read as another kind than it was stored with gives the default.
/// Main thread only.
/// </summary>
public static class PlayerPrefs
{
    private static IPrefsStore _store = new MemoryPrefsStore();

    /// <summary>The store in use; the boot installs the one its options name.</summary>
    public static IPrefsStore Store => _store;

    /// <summary>Stores an int under <paramref name="key"/>, committed when the call returns.</summary>
    public static void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    /// <summary>
    /// The int under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is absent or holds another
    /// kind (a float stored under it is not converted). The other getters follow the same rule.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsKind.Int, out var value) ? (int)value.Number : defaultValue;

    public static void SetLong(string key, long value) => Set(key, PrefsValue.Of(value));

    public static long GetLong(string key, long defaultValue = 0L) =>
        TryGet(key, PrefsKind.Long, out var value) ? value.Number : defaultValue;

    public static void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsKind.Float, out var value) ? (float)value.Real : defaultValue;

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public static void SetString(string key, string? value) => Set(key, PrefsValue.Of(value ?? ""));

    /// <summary>
    /// Stores the string whose UTF-8 form is <paramref name="utf8"/> (bytes that are not UTF-8 as they decode), without
    /// making the string: a text written often and read seldom, such as a saved record's JSON, costs no garbage.
    /// </summary>
    public static void SetStringUtf8(string key, ReadOnlySpan<byte> utf8) => _store.SetText(Checked(key), utf8);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue = "") =>
        TryGet(key, PrefsKind.String, out var value) ? value.Text : defaultValue;

    /// <summary>Stores the int 1 for true and 0 for false.</summary>
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>True only when the key holds the int 1; <paramref name="defaultValue"/> when it holds no int.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, PrefsKind.Int, out var value) ? value.Number == 1 : defaultValue;

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => _store.HasKey(Checked(key));

    public static void DeleteKey(string key) => _store.Delete(Checked(key));

    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>
    /// Every set is committed when it returns; this only tries again what a full, read-only or locked disk refused
    /// (the runtime also does so at the end of every frame).
    /// </summary>
    public static void Save() => _store.Flush();

    /// <summary>Puts <paramref name="store"/> in use, disposing the one before unless it is the same.</summary>
    internal static void Install(IPrefsStore store)
    {
        if (!ReferenceEquals(store, _store))
            _store.Dispose();
        _store = store;
    }

    private static void Set(string key, PrefsValue value) => _store.Set(Checked(key), value);

    private static bool TryGet(string key, PrefsKind kind, out PrefsValue value) =>
        _store.TryGet(Checked(key), out value) && value.Kind == kind;

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    [ResetOnBoot]
    private static void Reset() => Install(new MemoryPrefsStore());

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.EndOfFrame, Save);
}
