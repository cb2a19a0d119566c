using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using Platform.Json;

namespace Sdk.Runtime;

/// <summary>
/// A dictionary the record serializer can store: its content is copied into the parallel lists "m_keys" and
/// "m_values" just before serialization and rebuilt from them just after deserialization. Values are kept in the
/// lists in storage form (<typeparamref name="TValueStorage"/>) so a value the serializer cannot store directly
/// can be wrapped; subclasses convert with <see cref="ToStorage"/> and <see cref="FromStorage"/>.
/// </summary>
[Serializable]
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : SerializableDictionaryBase,
    IDictionary<TKey, TValue>, IDictionary, ISerializationCallbackReceiver, IDeserializationCallback, ISerializable
    where TKey : notnull
{
    private readonly Dictionary m_dict;

    [SerializeField]
    private List<TKey>? m_keys;

    [SerializeField]
    private List<TValueStorage>? m_values;

    protected SerializableDictionaryBase() => m_dict = new Dictionary();

    protected SerializableDictionaryBase(SerializationInfo info, StreamingContext context) => m_dict = new Dictionary(info, context);

    public int Count => m_dict.Count;

    public bool IsReadOnly => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).IsReadOnly;

    // The standard dictionary's own collections and enumerator, as it gives them: a loop over them allocates nothing.
    public Dictionary<TKey, TValue>.KeyCollection Keys => m_dict.Keys;

    public Dictionary<TKey, TValue>.ValueCollection Values => m_dict.Values;

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => m_dict.Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => m_dict.Values;

    bool IDictionary.IsFixedSize => ((IDictionary)m_dict).IsFixedSize;

    ICollection IDictionary.Keys => m_dict.Keys;

    ICollection IDictionary.Values => m_dict.Values;

    bool ICollection.IsSynchronized => ((ICollection)m_dict).IsSynchronized;

    object ICollection.SyncRoot => ((ICollection)m_dict).SyncRoot;

    /// <summary>The stored lists as the serializer left them (absent once the map was rebuilt from them).</summary>
    internal List<TKey>? StoredKeys => m_keys;

    internal List<TValueStorage>? StoredValues => m_values;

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

    /// <summary>
    /// The map looked up by another form of its keys (a string key by a span of characters, say), as the standard
    /// dictionary's; a key need not be made to be found.
    /// </summary>
    public Dictionary<TKey, TValue>.AlternateLookup<TAlternateKey> GetAlternateLookup<TAlternateKey>()
        where TAlternateKey : notnull, allows ref struct => m_dict.GetAlternateLookup<TAlternateKey>();

    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Add(item);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Contains(item);

    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Remove(item);

    public void Clear() => m_dict.Clear();

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).CopyTo(array, arrayIndex);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => m_dict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => m_dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_dict.GetEnumerator();

    void IDictionary.Add(object key, object? value) => ((IDictionary)m_dict).Add(key, value);

    bool IDictionary.Contains(object key) => ((IDictionary)m_dict).Contains(key);

    void IDictionary.Remove(object key) => ((IDictionary)m_dict).Remove(key);

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)m_dict).GetEnumerator();

    void ICollection.CopyTo(Array array, int index) => ((ICollection)m_dict).CopyTo(array, index);

    /// <summary>Copies the content into the stored lists, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        // Refilled rather than made again: a saved map is written at every change of its record, and lists that
        // grow by doubling leave no garbage when a step is added.
        m_keys ??= new List<TKey>(m_dict.Count);
        m_values ??= new List<TValueStorage>(m_dict.Count);
        m_keys.Clear();
        m_values.Clear();
        foreach (var (key, value) in m_dict)
        {
            m_keys.Add(key);
            m_values.Add(ToStorage(value));
        }
    }

    /// <summary>
    /// Rebuilds the map from the stored lists and lets go of them. Missing lists or lists of different lengths
    /// leave the map as it was; a repeated key keeps its later value.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Count != m_values.Count)
            return;
        m_dict.Clear();
        for (var i = 0; i < m_keys.Count; i++)
            m_dict[m_keys[i]] = FromStorage(m_values[i]);
        m_keys = null;
        m_values = null;
    }

    [Obsolete("Legacy serialization; kept only as the standard dictionary's protocol.")]
    public void GetObjectData(SerializationInfo info, StreamingContext context) => m_dict.GetObjectData(info, context);

    public void OnDeserialization(object? sender) => m_dict.OnDeserialization(sender);

    /// <summary>The storage form of <paramref name="value"/>.</summary>
    protected abstract TValueStorage ToStorage(TValue value);

    /// <summary>The value whose storage form is <paramref name="stored"/>.</summary>
    protected abstract TValue FromStorage(TValueStorage stored);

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
