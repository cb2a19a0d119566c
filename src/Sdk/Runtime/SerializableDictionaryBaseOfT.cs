using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using Platform.Json;

namespace Sdk.Runtime;

/// <summary>
/// A dictionary the record serializer can store: its content is copied into the parallel arrays "m_keys" and
/// "m_values" just before serialization and rebuilt from them just after deserialization. Values are kept in the
/// arrays in storage form (<typeparamref name="TValueStorage"/>) so a value the serializer cannot store directly
/// can be wrapped; subclasses convert with <see cref="GetValue"/> and <see cref="SetValue"/>.
/// </summary>
[Serializable]
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : SerializableDictionaryBase,
    IDictionary<TKey, TValue>, IDictionary, ISerializationCallbackReceiver, IDeserializationCallback, ISerializable
    where TKey : notnull
{
    private readonly Dictionary m_dict;

    [SerializeField]
    private TKey[]? m_keys;

    [SerializeField]
    private TValueStorage[]? m_values;

    private TKey[]? _keptKeys;
    private TValueStorage[]? _keptValues;

    protected SerializableDictionaryBase() => m_dict = new Dictionary();

    protected SerializableDictionaryBase(SerializationInfo info, StreamingContext context) => m_dict = new Dictionary(info, context);

    public int Count => m_dict.Count;

    public bool IsReadOnly => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).IsReadOnly;

    public ICollection<TKey> Keys => m_dict.Keys;

    public ICollection<TValue> Values => m_dict.Values;

    bool IDictionary.IsFixedSize => ((IDictionary)m_dict).IsFixedSize;

    ICollection IDictionary.Keys => m_dict.Keys;

    ICollection IDictionary.Values => m_dict.Values;

    bool ICollection.IsSynchronized => ((ICollection)m_dict).IsSynchronized;

    object ICollection.SyncRoot => ((ICollection)m_dict).SyncRoot;

    /// <summary>The stored arrays as the serializer left them (absent once the map was rebuilt from them).</summary>
    internal TKey[]? StoredKeys => m_keys;

    internal TValueStorage[]? StoredValues => m_values;

    public TValue this[TKey key]
    {
        get => m_dict[key];
        set => m_dict[key] = value;
    }

    object? IDictionary.this[object key]
    {
        get => ((IDictionary)m_dict)[key];
        set => ((IDictionary)m_dict)[key] = value;
    }

    public void Add(TKey key, TValue value) => m_dict.Add(key, value);

    public bool ContainsKey(TKey key) => m_dict.ContainsKey(key);

    public bool Remove(TKey key) => m_dict.Remove(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => m_dict.TryGetValue(key, out value);

    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Add(item);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Contains(item);

    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Remove(item);

    public void Clear() => m_dict.Clear();

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).CopyTo(array, arrayIndex);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => m_dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_dict.GetEnumerator();

    void IDictionary.Add(object key, object? value) => ((IDictionary)m_dict).Add(key, value);

    bool IDictionary.Contains(object key) => ((IDictionary)m_dict).Contains(key);

    void IDictionary.Remove(object key) => ((IDictionary)m_dict).Remove(key);

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)m_dict).GetEnumerator();

    void ICollection.CopyTo(Array array, int index) => ((ICollection)m_dict).CopyTo(array, index);

    /// <summary>Copies the content into the stored arrays, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var n = m_dict.Count;
        // Kept while the count stays: a saved map is written again at every change of its record.
        m_keys = Sized(m_keys, ref _keptKeys, n);
        m_values = Sized(m_values, ref _keptValues, n);
        var i = 0;
        foreach (var (key, value) in m_dict)
        {
            m_keys[i] = key;
            SetValue(m_values, i, value);
            i++;
        }
    }

    // The current array when its length is the count, else the one set aside when the count last left that length
    // (a map of running steps goes from one to none and back at every level), else a new one; an empty map needs none.
    private static T[] Sized<T>(T[]? current, ref T[]? kept, int n)
    {
        if (current?.Length == n)
            return current;
        var spare = kept;
        // Emptied when set aside, so it keeps nothing alive.
        if (current is { Length: > 0 })
        {
            Array.Clear(current);
            kept = current;
        }
        if (n == 0)
            return [];
        return spare?.Length == n ? spare : new T[n];
    }

    /// <summary>
    /// Rebuilds the map from the stored arrays and lets go of them. Missing arrays or arrays of different lengths
    /// leave the map as it was; a repeated key keeps its later value.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length)
            return;
        m_dict.Clear();
        for (var i = 0; i < m_keys.Length; i++)
            m_dict[m_keys[i]] = GetValue(m_values, i);
        m_keys = null;
        m_values = null;
    }

    [Obsolete("Legacy serialization; kept only as the standard dictionary's protocol.")]
    public void GetObjectData(SerializationInfo info, StreamingContext context) => m_dict.GetObjectData(info, context);

    public void OnDeserialization(object? sender) => m_dict.OnDeserialization(sender);

    /// <summary>Stores <paramref name="value"/> at index <paramref name="i"/> of a storage array.</summary>
    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    /// <summary>Reads the value at index <paramref name="i"/> of a storage array.</summary>
    protected abstract TValue GetValue(TValueStorage[] storage, int i);

    private sealed class Dictionary : Dictionary<TKey, TValue>
    {
        public Dictionary()
        {
        }

#pragma warning disable SYSLIB0051 // The legacy serialization protocol is what this constructor forwards to.
        public Dictionary(SerializationInfo info, StreamingContext context)
            : base(info, context)
        {
        }
#pragma warning restore SYSLIB0051
    }
}
