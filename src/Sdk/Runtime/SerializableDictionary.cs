/*
 * Supplies a dictionary whose value and storage types are one, so the base's copying to and from
 * its lists passes values through unconverted.
 */
using System.Runtime.Serialization;

namespace Sdk.Runtime;

/// <summary>A serializable dictionary whose values are stored as they are.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    /// <summary>
    /// The standard dictionary fills in the entries only when OnDeserialization runs; FromStorage
    /// takes no part.
    /// </summary>
    protected SerializableDictionary(SerializationInfo info, StreamingContext context)
        : base(info, context)
    {
    }

    protected override TValue ToStorage(TValue value) => value;

    protected override TValue FromStorage(TValue stored) => stored;
}
